#!/usr/bin/env bash
# Tries a Linux release archive as a new player would: unpacked into an empty folder, with an empty home folder
# and none of the XDG folders set, under a virtual display. It must print its version, save a screenshot of the
# upgrade screen, play long enough to save, and write its save and log where the conventions say and nothing
# anywhere else (the unpacked folder included). Prints one `name: value` a line; exits 1 at the first failure.
#
# usage: tools/smoke-release.sh ARCHIVE [VERSION] [SCREENSHOT_COPY]
set -euo pipefail
archive=$(readlink -f "$1")
version=${2:-}
keep=${3:-}
fail() { echo "error: $*" >&2; exit 1; }
command -v xvfb-run >/dev/null || fail "xvfb-run is needed (apt-get install xvfb)"

work=$(mktemp -d -t tavori-smoke-XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir "$work/unpacked" "$work/home" "$work/out"
tar -xzf "$archive" -C "$work/unpacked"
folder=$(find "$work/unpacked" -mindepth 1 -maxdepth 1 -type d)
[ -x "$folder/tavori" ] || fail "no launcher 'tavori' at the top of the archive"
before=$(cd "$folder" && find . -type f -printf '%p %s %T@\n' | sort)

player() { # runs the launcher from another folder as the player, with nothing of this machine's own folders
  (cd "$work/out" && env -i PATH=/usr/bin:/bin HOME="$work/home" DISPLAY="${DISPLAY:-}" "$@")
}

# Runs the window once under a virtual display; a start that fails says how: its exit code (a signal named) and its last
# lines on stderr.
window() {
  local code=0 how
  player xvfb-run -a -s "-screen 0 1280x720x24" "$folder/tavori" "$@" >/dev/null 2>"$work/window.err" || code=$?
  if [ "$code" != 0 ]; then
    how="exit code $code"
    if [ "$code" -gt 128 ]; then how="$how: killed by signal $((code - 128))"; fi
    if [ "$code" = 139 ]; then how="$how, a segmentation fault"; fi
    echo "the window failed ($how): $(tail -n 3 "$work/window.err")" >&2
  fi
  return "$code"
}

shown=$(player "$folder/tavori" --version)
echo "version: $shown"
[ -z "$version" ] || [[ "$shown" == "TavoRi $version"* ]] || fail "--version printed '$shown', not version $version"

window --screenshot "$work/out/upgrade.png" --frames 60 \
  || fail "the window did not run: $(cat "$work/home/.local/state/tavori/logs/tavori.log" 2>/dev/null | tail -n 3)"
[ -s "$work/out/upgrade.png" ] || fail "no screenshot was saved"
[ -z "$keep" ] || cp "$work/out/upgrade.png" "$keep"
echo "screenshot_bytes: $(stat -c %s "$work/out/upgrade.png")"

# The automatic player spends the first coins on upgrades at once, which the game saves.
window --autoplay --frames 40 --seed 1 \
  || fail "the window did not run with the automatic player"

data="$work/home/.local/share/tavori"
logs="$work/home/.local/state/tavori/logs"
[ -s "$data/settings.json" ] || fail "no save in $data"
[ -s "$logs/tavori.log" ] && [ -s "$logs/tavori.1.log" ] || fail "no log of both runs in $logs"
grep -q "Tavo Ri ${version:-}" "$logs/tavori.1.log" || fail "the log does not start with the version"
echo "save: ${data#$work/home/}/settings.json"
echo "log: ${logs#$work/home/}/tavori.log"
elsewhere=$(cd "$work/home" && find . -type f ! -path './.local/share/tavori/*' ! -path './.local/state/tavori/logs/*')
[ -z "$elsewhere" ] || fail "files written outside the player's folders: $elsewhere"
after=$(cd "$folder" && find . -type f -printf '%p %s %T@\n' | sort)
[ "$before" = "$after" ] || fail "the unpacked folder changed: $(diff <(echo "$before") <(echo "$after") | head -n 5)"
echo "result: the release ran from an empty folder and wrote only its save and log"
