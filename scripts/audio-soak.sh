#!/bin/sh
# Plays the game in a window with the bot for a while and reports the output's underruns and the bot's
# misses, optionally with the test suite running beside it as load. The device is OpenAL Soft's wave
# writer into /dev/null, which pulls sound at real time as a sound card does.
#
#   scripts/audio-soak.sh [--minutes N] [--mode NAME] [--load] [--display :N] [--game DIR]
#
# The bot plays game after game for the whole run; each game over is a miss.
#
# --game takes a folder with a built Quorbit.Desktop (default: the Debug build of this checkout).
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
minutes=10
mode=Original
load=0
display=${DISPLAY:-:99}
game="$here/src/Quorbit.Desktop/bin/Debug/net10.0"
while [ $# -gt 0 ]; do
  case "$1" in
    --minutes) minutes=$2; shift 2 ;;
    --mode) mode=$2; shift 2 ;;
    --load) load=1; shift ;;
    --display) display=$2; shift 2 ;;
    --game) game=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d /tmp/quorbit-soak.XXXXXX)
loader=""
cleanup() {
  [ -n "$loader" ] && kill "$loader" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT INT TERM

printf '[general]\ndrivers=wave\nfrequency=48000\nsample-type=float32\n[wave]\nfile=/dev/null\n' > "$work/wave.conf"
if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
  Xvfb "$display" -screen 0 1280x1024x24 >/dev/null 2>&1 &
  sleep 1
fi

if [ "$load" = 1 ]; then
  cp -r "$here/tests/Quorbit.Tests/bin/Debug/net10.0" "$work/tests"
  ( while :; do dotnet test "$work/tests/Quorbit.Tests.dll" >/dev/null 2>&1 || true; done ) &
  loader=$!
fi

frames=$((minutes * 3600))
mkdir -p "$work/data"
uptime
DISPLAY=$display ALSOFT_CONF="$work/wave.conf" "$game/Quorbit.Desktop" --data-dir "$work/data" --start --autoplay --autoplay-games 0 \
  --mode "$mode" --frames "$frames" --report "$work/report.json" >"$work/out.txt" 2>&1 || true
uptime
if [ ! -f "$work/report.json" ]; then
  echo "the game left no report:" >&2
  grep -v '^ALSA' "$work/out.txt" | tail -20 >&2
  exit 1
fi
python3 - "$work/report.json" <<'PY'
import json, sys
r = json.load(open(sys.argv[1]))
a = r.get("audio", {})
states = [s["state"] for s in r.get("stateChanges", [])]
print(f"frames {r['frames']} in {r['wallSeconds']:.0f} s; output {a.get('output')}; latency {a.get('latencyMs')} ms")
print(f"underruns {a.get('underruns')} at {a.get('underrunSeconds')}")
print(f"bot misses (game overs) {states.count('GameOver')}; states {states}")
print(f"score {r.get('score')} level {r.get('level')} smashed {r.get('itemsSmashed')}")
PY
grep -i "audio\|frame took\|paused\|resumed\|game: " "$work/data/quorbit.log" | tail -40 || true
