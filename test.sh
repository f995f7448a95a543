#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one this starts a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"

run() {
  local log
  log="$(mktemp)"
  set +e
  dotnet test Orbivore.sln -c Release "$@" 2>&1 | tee "$log"
  local code=${PIPESTATUS[0]}
  set -e
  # One plain closing line for the whole run.
  awk '
    /(Passed|Failed)!  *- *Failed: / {
      for (i = 1; i <= NF; i++) {
        if ($i == "Failed:") f += $(i + 1) + 0
        if ($i == "Passed:") p += $(i + 1) + 0
        if ($i == "Skipped:") s += $(i + 1) + 0
      }
    }
    END { printf "%d passed, %d failed, %d skipped\n", p, f, s }
  ' "$log"
  rm -f "$log"
  return "$code"
}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" "$@"
fi
run "$@"
