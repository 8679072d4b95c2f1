#!/usr/bin/env bash
# Starts two copies of the game's soak on one data folder, SIGKILLs both at a random moment, and checks
# that the settings file left behind is whole, again and again. Usage:
#   tools/kill-two-copies.sh [ROUNDS] [FOLDER]
# Build first: dotnet build -c Release src/Desktop
set -u
rounds=${1:-200}
dir=${2:-$(mktemp -d)}
here=$(cd "$(dirname "$0")/.." && pwd)
bin="$here/src/Desktop/bin/Release/net10.0/TavoRi.dll"
[ -f "$bin" ] || { echo "build first: dotnet build -c Release src/Desktop" >&2; exit 2; }
whole=0 absent=0 broken=0 refused=0 bothran=0
for ((i = 1; i <= rounds; i++)); do
  dotnet "$bin" soak --frames 1000000000 --seed "$i" --data-dir "$dir" >/dev/null 2>"$dir.a.err" & a=$!
  dotnet "$bin" soak --frames 1000000000 --seed "$((i + 1000))" --data-dir "$dir" >/dev/null 2>"$dir.b.err" & b=$!
  sleep "$(awk -v s="$i" 'BEGIN { srand(s); printf "%.2f", 0.6 + rand() * 1.4 }')"
  # A copy that already ended was refused; the other is killed mid-run.
  ended=0
  for p in $a $b; do kill -0 "$p" 2>/dev/null || ended=$((ended + 1)); done
  kill -9 $a $b 2>/dev/null
  wait $a 2>/dev/null; wait $b 2>/dev/null
  if [ $ended -eq 1 ] && grep -qh "another copy of the game is already using" "$dir.a.err" "$dir.b.err"; then refused=$((refused + 1)); else bothran=$((bothran + 1)); fi
  f="$dir/settings.json"
  if [ ! -e "$f" ]; then absent=$((absent + 1)); continue; fi
  if python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); sys.exit(0 if isinstance(d, dict) and d and all(type(v) is int for v in d.values()) else 1)' "$f"; then
    whole=$((whole + 1))
  else
    broken=$((broken + 1)); cp "$f" "$dir.broken.$i"
  fi
done
rm -f "$dir.a.err" "$dir.b.err"
echo "rounds: $rounds"
echo "whole: $whole"
echo "absent: $absent"
echo "broken: $broken"
echo "secondCopyRefused: $refused"
echo "otherOutcome: $bothran"
echo "leftoverTemporaries: $(ls "$dir" | grep -c '\.tmp$')"
echo "folder: $dir"
[ $broken -eq 0 ]
