#!/usr/bin/env bash
# Plays a published Linux package the way a player's machine runs it: unpacked into a clean folder,
# started with an empty environment and nothing on PATH, and (where a private mount can be made) with
# the machine's .NET folder hidden, so only what the zip holds can run. Headless: from the splash to
# the main menu, then level 1 driven by the autopilot to the hospital; where xvfb-run is there, also a
# picture of level 1 from the package's window (its window and graphics libraries).
#   scripts/check-package.sh dist/Lifeline-linux-x64.zip
set -euo pipefail
zip=$(realpath "${1:?usage: check-package.sh PACKAGE.zip}")
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
unzip -q "$zip" -d "$tmp/unpacked"
game=$(find "$tmp/unpacked" -maxdepth 2 -type f -name Lifeline | head -n1)
[ -x "$game" ] || { echo "check-package: no executable Lifeline in $zip" >&2; exit 1; }
dotnet_dir=$(dirname "$(realpath "$(command -v dotnet 2>/dev/null || echo /usr/share/dotnet/dotnet)")")
mkdir -p "$tmp/empty" "$tmp/home"

play() { # name, expected line, game arguments...
  local name=$1 want=$2; shift 2
  local run=(env -i "HOME=$tmp/home" PATH=/nonexistent "$game" --data-dir "$tmp/data-$name" --offline "$@")
  # The window's run gets a virtual screen of its own; only its address and key pass into the clean environment.
  if [ "$name" = window ]; then
    run=(xvfb-run -a -s "-screen 0 1280x720x24" sh -c 'exec env -i HOME="$0" DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" PATH=/nonexistent "$@"' "$tmp/home" "$game" --data-dir "$tmp/data-$name" --offline "$@")
  fi
  local rc=0
  if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null && [ -d "$dotnet_dir" ]; then
    unshare -m sh -c 'mount --bind "$0" "$1" && shift && exec "$@"' "$tmp/empty" "$dotnet_dir" "${run[@]}" >"$tmp/$name.out" 2>&1 || rc=$?
  else
    "${run[@]}" >"$tmp/$name.out" 2>&1 || rc=$?
  fi
  if [ "$rc" -ne 0 ] || ! grep -qF "$want" "$tmp/$name.out" || grep -q '^error:' "$tmp/$name.out"; then
    echo "check-package: $name failed (exit $rc; wanted \"$want\"):" >&2
    tail -n 20 "$tmp/$name.out" >&2
    exit 1
  fi
  echo "check-package: $name: $(grep -F "$want" "$tmp/$name.out")"
}

play menu "At the end of the run: scene MainMenu." --headless --seconds 4
play level "At the end of the run: scene Gameplay, level 1 delivered to the hospital." --headless --level 1 --autopilot --seconds 240
if command -v xvfb-run >/dev/null 2>&1; then
  play window "Screenshot written to $tmp/level1.png" --level 1 --no-msaa --screenshot "$tmp/level1.png" --at 6
  [ -s "$tmp/level1.png" ] || { echo "check-package: the window wrote no picture" >&2; exit 1; }
fi
