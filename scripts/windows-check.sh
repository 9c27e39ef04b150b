#!/usr/bin/env bash
# Publishes the self-contained Windows build and runs it under Wine, as scripts/publish-check.sh runs the
# Linux one: a headless game the bot plays, then a window under Xvfb that must draw the start screen. Not
# part of the test suite or of CI: it needs Wine (Debian: apt-get install wine wine64) and takes a few minutes.
#   scripts/windows-check.sh [--screenshot PNG] [OUT_DIR]
# --screenshot keeps the window's picture (docs/screenshots/windows-start.png is the README's); OUT_DIR
# keeps the build (default: a temporary folder, removed at the end); SKIP_PUBLISH=1 runs the build
# already in OUT_DIR.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
keep_shot=""
if [[ "${1:-}" == "--screenshot" ]]; then
  keep_shot=${2:?--screenshot needs a path}
  shift 2
fi
command -v wine >/dev/null 2>&1 || { echo "windows-check: Wine is not installed (Debian: apt-get install wine wine64)" >&2; exit 2; }
command -v Xvfb >/dev/null 2>&1 || [[ -n "${DISPLAY:-}" ]] || { echo "windows-check: no display and no Xvfb (apt-get install xvfb)" >&2; exit 2; }

work=$(mktemp -d "${TMPDIR:-/tmp}/quorbit-wine-XXXXXX")
out=${1:-$work/win-x64}
xvfb_pid=""
cleanup() {
  local status=$?
  if [[ $status -ne 0 && -f "$work/data/quorbit.log" ]]; then
    echo "--- the end of the game's log:" >&2
    tail -n 30 "$work/data/quorbit.log" >&2
  fi
  # The prefix's wineserver would linger for a few seconds and hold the folder.
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

[[ -n "${SKIP_PUBLISH:-}" ]] || dotnet publish "$root/src/Quorbit.Desktop" -c Release -r win-x64 --self-contained -o "$out" -v q -nologo
echo "build: $(du -sh "$out" | cut -f1) in $out"

# A display of our own when there is none: Xvfb picks a free number and says it once it is ready (a
# number taken by another server's lock would have the game drawing on that one).
if [[ -z "${DISPLAY:-}" ]]; then
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 200); do [[ -s "$work/display" ]] && break; sleep 0.05; done
  [[ -s "$work/display" ]] || { echo "windows-check: Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$(head -n 1 "$work/display")"
fi

# A prefix of its own; no Wine debug channels. Recent .NET runtimes map code pages writable and executable
# at once under W^X, which Wine does not give them: without this the runtime fails in a finalizer.
export WINEPREFIX="$work/prefix" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0
# Wine's XInput now and then runs its device thread in a library SDL has already let go of (a page fault
# at start-up); no gamepad is checked here, so SDL goes without it.
export WINEDLLOVERRIDES="xinput1_4,xinput1_3,xinput9_1_0=d"
# OpenAL Soft's null device: no sound card here, and its probing of Wine's drivers stays quiet.
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
wineboot -i >/dev/null 2>&1 || true
win() { winepath -w "$1"; }
exe="$out/Quorbit.Desktop.exe"
mkdir -p "$work/data"

wine "$exe" --headless --data-dir "$(win "$work/data")" --start --autoplay --mode Endless --frames 3600 --report "$(win "$work/headless.json")"
grep -q '"state": "Ingame"' "$work/headless.json" || { echo "the Windows build did not play headless under Wine" >&2; exit 1; }
grep -q '"itemsSmashed": [1-9]' "$work/headless.json" || { echo "the Windows build's bot smashed nothing under Wine" >&2; exit 1; }
echo "headless: a minute of Endless played by the bot ($(grep -o '"itemsSmashed": [0-9]*' "$work/headless.json"))"

shot="$work/start.png"
wine "$exe" --data-dir "$(win "$work/data")" --screenshot "$(win "$shot")" --screenshot-frame 600 --report "$(win "$work/window.json")"
[[ -s "$shot" ]] || { echo "no screenshot from the Windows build" >&2; exit 1; }
grep -q '"scene": "Game"' "$work/window.json" || { echo "the Windows build did not reach the start screen in its window" >&2; exit 1; }
grep -q '"state": "Start"' "$work/window.json" || { echo "the Windows build did not reach the start screen in its window" >&2; exit 1; }
echo "window: the start screen drawn ($(stat -c %s "$shot") bytes of PNG)"
if [[ -n "$keep_shot" ]]; then
  cp "$shot" "$keep_shot"
  echo "screenshot: $keep_shot"
fi
echo "ok"
