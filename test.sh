#!/usr/bin/env bash
# Runs every test project and prints one closing line: "tests: N passed, N failed".
# Window tests need a display; without one we run under a virtual X screen when xvfb-run exists.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && [ -z "${LIFELINE_UNDER_XVFB:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  export LIFELINE_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Sound: without a sound server the game runs silent. A PulseAudio server of our own with a null sink
# (nothing reaches the speakers) opens the game's sound device, and a test records what it plays.
pulse_pid=""
if command -v pulseaudio >/dev/null 2>&1 && command -v pactl >/dev/null 2>&1 && ! pactl info >/dev/null 2>&1; then
  export XDG_RUNTIME_DIR="$(mktemp -d)"
  chmod 700 "$XDG_RUNTIME_DIR"
  if pulseaudio --daemonize=yes --exit-idle-time=-1 -n --load=module-native-protocol-unix \
      --load="module-null-sink sink_name=lifeline_null" --log-target=syslog 2>/dev/null \
      && pactl set-default-sink lifeline_null 2>/dev/null; then
    pulse_pid=$(cat "$XDG_RUNTIME_DIR/pulse/pid" 2>/dev/null)
  else
    echo "test.sh: PulseAudio did not start; the sound test will say so" >&2
  fi
fi
stop_pulse() { if [ -n "$pulse_pid" ]; then kill "$pulse_pid" 2>/dev/null; fi; }
trap stop_pulse EXIT
log=$(mktemp)
dotnet test Lifeline.slnx -c Release "$@" 2>&1 | tee "$log"
rc=${PIPESTATUS[0]}
passed=0; failed=0
while IFS= read -r line; do
  p=$(sed -n 's/.*Passed: *\([0-9]*\).*/\1/p' <<<"$line"); f=$(sed -n 's/.*Failed: *\([0-9]*\),.*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done < <(grep -E '^(Passed|Failed)! +- ' "$log")
# A detailed console logger prints its totals as "Total tests: N" then "Passed: N" / "Failed: N" lines instead.
if ! grep -qE '^(Passed|Failed)! +- ' "$log"; then
  passed=$(awk '/^Total tests:/{t=1; next} t && /^ +Passed: /{s+=$2} t && /^ +Failed: /{f+=$2} END{print s+0}' "$log")
  failed=$(awk '/^Total tests:/{t=1; next} t && /^ +Failed: /{f+=$2} END{print f+0}' "$log")
fi
rm -f "$log"
if [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "tests: $passed passed, $failed failed"
exit "$rc"
