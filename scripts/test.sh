#!/usr/bin/env bash
# Builds everything and runs every test project. Window tests need a display: without one this runs the
# suite under xvfb-run when it is installed (CI installs it), otherwise those tests report themselves skipped.
# The server's tests also run on PostgreSQL: on the one ZORVIK_TEST_POSTGRES names, else on a throw-away
# cluster started here when PostgreSQL is installed, else those rows report themselves skipped.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

dotnet build Zorvik.slnx -c Release -nologo -v quiet

log="$(mktemp -t zorvik-tests.XXXXXX)"
pg=""
cleanup() {
  rm -f "$log"
  if [ -n "$pg" ]; then bash scripts/postgres.sh stop "$pg"; fi
}
trap cleanup EXIT
trap 'exit 130' INT
trap 'exit 143' TERM
if [ -z "${ZORVIK_TEST_POSTGRES:-}" ] && bash scripts/postgres.sh available; then
  pg="$(mktemp -d -t zorvik-pg.XXXXXX)"
  ZORVIK_TEST_POSTGRES="$(bash scripts/postgres.sh start "$pg" $$)"
  export ZORVIK_TEST_POSTGRES
fi
run=(dotnet test Zorvik.slnx -c Release --no-build -nologo)
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
set +e
"${run[@]}" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e

# One closing line for the whole suite, summed over the test projects.
awk '
  /(Passed|Failed)!/ {
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:")  { f += $(i + 1) + 0 }
      if ($i == "Passed:")  { p += $(i + 1) + 0 }
      if ($i == "Skipped:") { s += $(i + 1) + 0 }
    }
  }
  END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }
' "$log"
exit "$status"
