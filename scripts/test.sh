#!/usr/bin/env bash
# Sets up, builds, and runs every test project; prints one summary line and fails when any test failed.
set -uo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh || exit 1
dotnet build GameHost.slnx --nologo -v quiet -clp:ErrorsOnly || exit 1

log=$(mktemp)
status=0
for proj in tests/*/*.csproj; do
  # Only test projects; the window probes under tests/ are programs the tests start.
  grep -q '<IsTestProject>true</IsTestProject>' "$proj" || continue
  dotnet test "$proj" --no-build --nologo 2>&1 | tee -a "$log"
  [ "${PIPESTATUS[0]}" -eq 0 ] || status=1
done

# The shipped character tables must match a rebuild from the installed Debian data (skipped without it).
python3 tools/chartables/make_tables.py --check || status=1

# Sum the per-assembly result lines of the test runner.
read -r passed failed skipped < <(
  grep -E '(Passed|Failed)!\s+-\s+Failed:' "$log" | sed -E 's/.*Failed:\s*([0-9]+), Passed:\s*([0-9]+), Skipped:\s*([0-9]+).*/\2 \1 \3/' |
    awk '{p+=$1; f+=$2; s+=$3} END {print p+0, f+0, s+0}')
rm -f "$log"

line="tests: $passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
echo "$line"
if [ "$failed" -gt 0 ] || [ "$status" -ne 0 ]; then exit 1; fi
if [ "$passed" -eq 0 ]; then echo "tests: no test ran" >&2; exit 1; fi
exit 0
