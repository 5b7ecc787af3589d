#!/usr/bin/env bash
# Sets up, builds, and runs every test project; prints one summary line (scripts/test-summary.sh) and fails
# when any test failed, a test project gave no result (its test host crashed) or a check failed.
set -uo pipefail
cd "$(dirname "$0")/.."

bash scripts/setup.sh || exit 1
dotnet build GameHost.slnx --nologo -v quiet -clp:ErrorsOnly || exit 1

# Each step leaves its exit code (NAME.rc) and, for a test project, its output (NAME.log) for the summary.
logs=$(mktemp -d)
for proj in tests/*/*.csproj; do
  # Only test projects; the window probes under tests/ are programs the tests start.
  grep -q '<IsTestProject>true</IsTestProject>' "$proj" || continue
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" --no-build --nologo 2>&1 | tee "$logs/$name.log"
  echo "${PIPESTATUS[0]}" >"$logs/$name.rc"
done

# The shipped character tables must match a rebuild from the installed Debian data (skipped without it).
python3 tools/chartables/make_tables.py --check
echo $? >"$logs/character-tables.rc"

bash scripts/test-summary.sh "$logs"
status=$?
rm -rf "$logs"
exit $status
