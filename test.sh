#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one this starts a virtual one (Xvfb) for the run.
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
    local progress=()
    # The end-to-end tests run for minutes: a line per test as it ends shows the run moving.
    case "$project" in
      *EndToEnd*) progress=(--logger "console;verbosity=normal") ;;
    esac
    echo "Testing $(basename "$project" .csproj) ($(date +%H:%M:%S))"
    dotnet test "$project" -c Release --no-build "${progress[@]}" "$@" 2>&1 | tee -a "$log"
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
    # The same counts as the runner prints them with a line per test.
    /^Total tests: [0-9]+$/ { counts = 1; next }
    counts && /^ +Passed: [0-9]+$/ { p += $2; next }
    counts && /^ +Failed: [0-9]+$/ { f += $2; next }
    counts && /^ +Skipped: [0-9]+$/ { s += $2; next }
    { counts = 0 }
    END {
      printf "%d passed, %d failed, %d skipped", p, f, s
      if (code != 0 && f == 0) printf " (a test run failed without reporting a failed test: see its output above)"
      printf "\n"
    }
  ' "$log"
  rm -f "$log"
  return "$code"
}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  # A virtual screen of our own. The server picks a free display number itself and reports it when it is ready
  # (xvfb-run -a picks one first and can race with other servers starting at the same moment).
  displayfile="$(mktemp)"
  Xvfb -displayfd 3 -screen 0 1280x1280x24 -nolisten tcp 3>"$displayfile" 2>/dev/null &
  xvfb_pid=$!
  trap 'kill "$xvfb_pid" 2>/dev/null || true; rm -f "$displayfile"' EXIT
  for _ in $(seq 1 150); do
    [ -s "$displayfile" ] && break
    sleep 0.1
  done
  if [ ! -s "$displayfile" ]; then
    echo "The virtual screen (Xvfb) did not start." >&2
    exit 1
  fi
  export DISPLAY=":$(head -n 1 "$displayfile")"
fi
run "$@"
