#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one this starts a virtual one (Xvfb).
set -euo pipefail
cd "$(dirname "$0")"

run() {
  local log build
  log="$(mktemp)"
  build="$(mktemp)"
  local code=0
  set +e
  dotnet build Orbivore.sln -c Release >"$build" 2>&1
  code=$?
  if [ "$code" -ne 0 ]; then
    # Every error of the build, once each (MSBuild repeats them in its summary), then the closing line.
    local errors
    errors="$(grep -E ': (error|fatal error) ' "$build" | awk '!seen[$0]++')"
    echo "Build failed. Its errors:"
    if [ -n "$errors" ]; then
      echo "$errors"
    else
      tail -n 40 "$build" # no error lines to pick out (MSBuild itself failed): show the end of its output
    fi
    errors="$(printf '%s' "$errors" | grep -c . || true)"
    rm -f "$log" "$build"
    echo "Build failed with ${errors} error(s): no tests ran."
    set -e
    return "$code"
  fi
  tail -n 3 "$build"
  rm -f "$build"
  # One project after another: window tests of different projects must not load the machine's software GL at once.
  for project in tests/*/*.Tests.csproj; do
    dotnet test "$project" -c Release --no-build "$@" 2>&1 | tee -a "$log"
    [ "${PIPESTATUS[0]}" -eq 0 ] || code=1
  done
  set -e
  # One plain closing line for the whole run.
  awk -v code="$code" '
    /(Passed|Failed)!  *- *Failed: / {
      for (i = 1; i <= NF; i++) {
        if ($i == "Failed:") f += $(i + 1) + 0
        if ($i == "Passed:") p += $(i + 1) + 0
        if ($i == "Skipped:") s += $(i + 1) + 0
      }
    }
    END {
      printf "%d passed, %d failed, %d skipped", p, f, s
      if (code != 0 && f == 0) printf " (a test run failed without reporting a failed test: see its output above)"
      printf "\n"
    }
  ' "$log"
  rm -f "$log"
  return "$code"
}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1280x24" "$0" "$@"
fi
run "$@"
