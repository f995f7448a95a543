#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one this starts a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"

run() {
  local log
  log="$(mktemp)"
  local code=0
  set +e
  dotnet build Orbivore.sln -c Release 2>&1 | tail -n 3
  code=${PIPESTATUS[0]}
  # One project after another: window tests of different projects must not load the machine's software GL at once.
  if [ "$code" -eq 0 ]; then
    for project in tests/*/*.Tests.csproj; do
      dotnet test "$project" -c Release --no-build "$@" 2>&1 | tee -a "$log"
      [ "${PIPESTATUS[0]}" -eq 0 ] || code=1
    done
  fi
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
