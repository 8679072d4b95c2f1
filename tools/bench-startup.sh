#!/usr/bin/env bash
# Start-up of the game as shipped against a bare raylib program published the same way, and against the
# unpublished Release build, in alternating runs under a virtual display:
#   tools/bench-startup.sh [RUNS]   (default 5)
# Builds the Linux release (tools/release.sh), unpacks it into an empty folder, publishes tools/BareWindow
# self-contained and composite ReadyToRun as the game is, builds src/Desktop in Release, then runs `bench startup` from the
# unpacked release and from the Release build in turn, each against the published bare program. Prints one
# `name: value` a line: each run's figures, then the worst ratio of the shipped game's first loading frame to the
# bare program's first frame and the least saving of the shipped game's ready screen on the Release build's.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
runs=${1:-5}
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || { echo "error: RUNS must be a whole number from 1 (was '$runs')" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "error: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
TAVORI_RELEASE_RIDS=linux-x64 tools/release.sh >/dev/null
work=$(mktemp -d -t tavori-bench-XXXXXX)
trap 'rm -rf "$work"' EXIT
tar -xzf "artifacts/release/TavoRi-$version-linux-x64.tar.gz" -C "$work"
shipped="$work/TavoRi-$version-linux-x64/game/TavoRi"
bare_folder=$root/artifacts/release/bare-window-linux-x64
rm -rf "$bare_folder"
# From the release's copy of the tree, whose lock files may take the system's section.
TAVORI_ARTIFACTS=$root/artifacts/release/build dotnet publish artifacts/release/src/tools/BareWindow -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:DebugType=none -o "$bare_folder" -nologo -clp:ErrorsOnly >/dev/null
dotnet build -c Release src/Desktop -nologo -clp:ErrorsOnly >/dev/null
unpublished=$root/src/Desktop/bin/Release/net10.0/TavoRi.dll

figure() { sed -n "s/^$1: //p" <<< "$2" | head -n 1; }
measure() { # label, program...
  local label=$1
  shift
  local out
  out=$(xvfb-run -a -s "-noreset -screen 0 1920x1080x24" "$@" bench startup --troops 60 --fight-frames 60 --bare "$bare_folder/BareWindow")
  echo "${label}_bare_window_ms: $(figure bare_window_ms "$out")"
  echo "${label}_loading_frame_ms: $(figure loading_frame_ms "$out")"
  echo "${label}_game_ready_ms: $(figure game_ready_ms "$out")"
}

worst_ratio=0
least_saving=100
for run in $(seq 1 "$runs"); do
  a=$(measure "run${run}_shipped" "$shipped")
  b=$(measure "run${run}_unpublished" dotnet "$unpublished")
  echo "$a"
  echo "$b"
  bare=$(figure "run${run}_shipped_bare_window_ms" "$a")
  loading=$(figure "run${run}_shipped_loading_frame_ms" "$a")
  ready=$(figure "run${run}_shipped_game_ready_ms" "$a")
  ready_unpublished=$(figure "run${run}_unpublished_game_ready_ms" "$b")
  ratio=$(awk -v l="$loading" -v b="$bare" 'BEGIN { printf "%.2f", l / b }')
  saving=$(awk -v s="$ready" -v u="$ready_unpublished" 'BEGIN { printf "%.1f", 100 * (1 - s / u) }')
  echo "run${run}_loading_over_bare: $ratio"
  echo "run${run}_ready_saving_pct: $saving"
  worst_ratio=$(awk -v a="$worst_ratio" -v b="$ratio" 'BEGIN { print (b > a ? b : a) }')
  least_saving=$(awk -v a="$least_saving" -v b="$saving" 'BEGIN { print (b < a ? b : a) }')
done
echo "loading_over_bare_worst: $worst_ratio (target at most 1.3)"
echo "ready_saving_least_pct: $least_saving (target at least 25)"
