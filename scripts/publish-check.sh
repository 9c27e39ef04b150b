#!/usr/bin/env bash
# Publishes the self-contained Linux build, runs it as a player would (a window under Xvfb, then
# headless), and prints its size. Not part of the test suite: a Release publish takes a minute or more.
#   scripts/publish-check.sh [OUT_DIR]
# OUT_DIR keeps the build (default: a temporary folder, removed at the end).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/quorbit-publish-XXXXXX")
out=${1:-$work/linux-x64}
xvfb_pid=""
cleanup() {
  if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

dotnet publish "$root/src/Quorbit.Desktop" -c Release -r linux-x64 --self-contained -o "$out" -v q -nologo
echo "build: $(du -sh "$out" | cut -f1) in $out"

# A display of our own when there is none.
if [[ -z "${DISPLAY:-}" ]]; then
  for n in $(seq 150 199); do
    if [[ ! -e "/tmp/.X11-unix/X$n" ]]; then
      Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      export DISPLAY=":$n"
      for _ in $(seq 100); do [[ -e "/tmp/.X11-unix/X$n" ]] && break; sleep 0.05; done
      break
    fi
  done
fi

export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
shot="$work/start.png"
"$out/Quorbit.Desktop" --data-dir "$work/data" --screenshot "$shot" --screenshot-frame 600 --report "$work/window.json"
[[ -s "$shot" ]] || { echo "no screenshot from the published build" >&2; exit 1; }
grep -q '"scene": "Game"' "$work/window.json" || { echo "the published build did not reach the game scene" >&2; exit 1; }
echo "window: the start screen drawn ($(stat -c %s "$shot") bytes of PNG)"

"$out/Quorbit.Desktop" --headless --data-dir "$work/data" --start --autoplay --mode Endless --frames 3600 --report "$work/headless.json"
grep -q '"state": "Ingame"' "$work/headless.json" || { echo "the published build did not play headless" >&2; exit 1; }
echo "headless: a minute of Endless played by the bot"
echo "ok"
