#!/usr/bin/env bash
# Builds everything and runs every test project; ends with one line "N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! dotnet build Skyweb.slnx -c Debug -nologo -v quiet; then
  echo "0 passed, 1 failed"
  exit 1
fi

out=$(mktemp)
dotnet test Skyweb.slnx -c Debug --no-build -nologo 2>&1 | tee "$out"
status=${PIPESTATUS[0]}

# One summary per test assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12, ...".
read -r passed failed skipped < <(grep -E '^(Passed|Failed)! +- +Failed:' "$out" | awk -F'[:,]' '
  { f += $2; p += $4; s += $6 } END { printf "%d %d %d\n", p, f, s }')
assemblies=$(grep -cE '^(Passed|Failed)! +- +Failed:' "$out")
rm -f "$out"

if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1   # the runner failed without a test failing (a crash, a build problem): count it
fi
if [ "$assemblies" -eq 0 ]; then
  echo "no test results were found"
  failed=$((failed + 1))
fi
echo "$passed passed, $failed failed, $skipped skipped"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
