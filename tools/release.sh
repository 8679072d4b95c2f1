#!/usr/bin/env bash
# Builds the release archives a player downloads, into artifacts/release:
#   TavoRi-<version>-linux-x64.tar.gz and TavoRi-<version>-win-x64.zip
# each one folder holding the launcher, LICENSE, THIRD-PARTY-NOTICES.txt (written from packaging/third-party.tsv
# and checked against the files really packed), a README for players, the icon (and on Linux the desktop entry),
# and game/: the program self-contained and compiled ahead of time (ReadyToRun: one composite image of the game, its
# libraries and the runtime, so the generic code they share is compiled too and less waits for the compiler at start),
# with its content, fonts and shaders.
#
# usage: tools/release.sh [VERSION]   (default: the <Version> in Directory.Build.props)
# TAVORI_RELEASE_RIDS="linux-x64" builds only that archive (CI does).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

version=${1:-$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)}
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]]; then
  echo "error: the version must read like 1.2.3 or 1.2.3-beta.1 (was '$version')" >&2
  exit 2
fi
rids=${TAVORI_RELEASE_RIDS:-linux-x64 win-x64}
for rid in $rids; do
  case "$rid" in linux-x64|win-x64) ;; *) echo "error: no release is made for '$rid' (linux-x64 or win-x64)" >&2; exit 2 ;; esac
done
command -v python3 >/dev/null || { echo "error: python3 is needed to write and check the notices" >&2; exit 2; }
if [ -n "$(git status --porcelain 2>/dev/null)" ]; then
  echo "warning: the work tree has changes that are not committed; the release holds them" >&2
fi

out=$root/artifacts/release
build=$out/build
# A build of its own from nothing, in a copy of the tree's files (tracked and new, nothing ignored), so nothing left
# over from a debug build or another branch gets in, and restoring for one system at a time (which writes that
# system's section into the lock files) leaves the tree as it was.
# The copy has no history; the commit it came from is stamped beside the version all the same.
commit=$(git rev-parse HEAD 2>/dev/null || true)
rm -rf "$build" "$out/stage" "$out/icons" "$out/src"
mkdir -p "$out/src"
git ls-files -z --cached --others --exclude-standard | while IFS= read -r -d '' file; do
  [ -f "$file" ] && printf '%s\0' "$file"
done | tar --null -T - -cf - | tar -xf - -C "$out/src"
cd "$out/src"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# The packages exactly as the lock files pin them.
dotnet restore TavoRi.sln --locked-mode -nologo -v quiet >/dev/null || {
  echo "error: the packages differ from what the lock files pin (dotnet restore TavoRi.sln --locked-mode says why)" >&2
  exit 1
}

publish() { # rid, folder, extra properties...
  local rid=$1 folder=$2
  shift 2
  TAVORI_ARTIFACTS=$build dotnet publish src/Desktop -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:Version="$version" -p:SourceRevisionId="$commit" -p:DebugType=none -p:DebugSymbols=false \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
    -o "$folder" "$@" -nologo -clp:ErrorsOnly
}

icons() { # writes tavori.png and tavori.ico into artifacts/release/icons with a program that runs here
  local program=$1
  "$program" icon --out "$out/icons" >/dev/null
}

# Linux first: its program paints the icon both archives carry.
ordered=""
for rid in $rids; do [ "$rid" = linux-x64 ] && ordered="linux-x64 $ordered" || ordered="$ordered $rid"; done

for rid in $ordered; do
  name=TavoRi-$version-$rid
  stage=$out/stage/$name
  mkdir -p "$stage/game"
  started=$(date +%s)
  if [ "$rid" = linux-x64 ]; then
    publish "$rid" "$stage/game"
    icons "$stage/game/TavoRi"
  else
    if [ ! -f "$out/icons/tavori.ico" ]; then
      TAVORI_ARTIFACTS=$build dotnet run -c Release --project src/Desktop -- icon --out "$out/icons" >/dev/null
    fi
    # A window program: started from a shortcut or the file manager, no console window opens beside the game.
    publish "$rid" "$stage/game" -p:ApplicationIcon="$out/icons/tavori.ico" -p:TavoRiWindowProgram=true
  fi

  cp LICENSE "$stage/LICENSE"
  cp "$out/icons/tavori.png" "$stage/"
  case "$rid" in
    linux-*)
      sed "s/@VERSION@/$version/g" packaging/README-linux.txt > "$stage/README.txt"
      cp packaging/tavori packaging/install-desktop-entry.sh packaging/tavori.desktop "$stage/"
      chmod +x "$stage/tavori" "$stage/install-desktop-entry.sh" "$stage/game/TavoRi"
      ;;
    win-*)
      sed "s/@VERSION@/$version/g; s/\$/\r/" packaging/README-windows.txt > "$stage/README.txt"
      cp packaging/TavoRi.cmd "$out/icons/tavori.ico" "$stage/"
      ;;
  esac

  runtime=$(python3 -c 'import json,sys; print(next(f["version"] for f in json.load(open(sys.argv[1]))["runtimeOptions"]["includedFrameworks"] if f["name"] == "Microsoft.NETCore.App"))' "$stage/game/TavoRi.runtimeconfig.json")
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  python3 packaging/notices.py "$stage" "$pack" "$out/src"

  case "$rid" in
    linux-*)
      archive=$out/$name.tar.gz
      tar -C "$out/stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
      ;;
    win-*)
      archive=$out/$name.zip
      rm -f "$archive"
      (cd "$out/stage" && python3 -m zipfile -c "$archive" "$name")
      ;;
  esac
  echo "archive: $archive"
  echo "files: $(find "$stage" -type f | wc -l)"
  echo "unpacked_mb: $(du -sm "$stage" | cut -f1)"
  echo "archive_mb: $(du -m "$archive" | cut -f1)"
  echo "seconds: $(( $(date +%s) - started ))"
done
