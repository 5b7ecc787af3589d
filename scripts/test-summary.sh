#!/usr/bin/env bash
# Prints the one summary line of a test run and fails when the run failed.
# Usage: test-summary.sh DIR. DIR holds, for each step of the run, NAME.rc (its exit code) and, for a test
# project, NAME.log (what `dotnet test` printed). A project whose log has no result line (its test host
# crashed, or it never ran) counts as one failure and is named; so does a project that exited non-zero with
# no failed test, and a check (a step without a log) that failed. The line never says "0 failed" when the
# run failed.
set -uo pipefail
export LC_ALL=C # steps in one order whatever the locale
dir=${1:?usage: test-summary.sh DIR}

passed=0 failed=0 skipped=0
broken=()
for rc_file in "$dir"/*.rc; do
  [ -e "$rc_file" ] || continue
  name=$(basename "$rc_file" .rc)
  rc=$(tr -dc '0-9' <"$rc_file")
  rc=${rc:-1}
  log="$dir/$name.log"
  if [ ! -e "$log" ]; then
    if [ "$rc" -ne 0 ]; then
      failed=$((failed + 1))
      broken+=("$name failed")
    fi
    continue
  fi

  # The runner's result line of the assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, ...".
  read -r p f s n < <(
    grep -E '(Passed|Failed)!\s+-\s+Failed:' "$log" | sed -E 's/.*Failed:\s*([0-9]+), Passed:\s*([0-9]+), Skipped:\s*([0-9]+).*/\2 \1 \3/' |
      awk '{p+=$1; f+=$2; s+=$3; n++} END {print p+0, f+0, s+0, n+0}')
  passed=$((passed + p))
  failed=$((failed + f))
  skipped=$((skipped + s))
  if [ "$n" -eq 0 ]; then
    failed=$((failed + 1))
    if grep -qE 'Test host process crashed|test run was aborted' "$log"; then
      broken+=("$name aborted")
    else
      broken+=("$name gave no result")
    fi
  elif [ "$rc" -ne 0 ] && [ "$f" -eq 0 ]; then
    failed=$((failed + 1))
    broken+=("$name exited with $rc")
  fi
done

line="tests: $passed passed, $failed failed"
[ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
if [ "${#broken[@]}" -gt 0 ]; then
  joined=$(printf '%s; ' "${broken[@]}")
  line="$line (${joined%; })"
fi
echo "$line"
[ "$failed" -gt 0 ] && exit 1
if [ "$passed" -eq 0 ]; then echo "tests: no test ran" >&2; exit 1; fi
exit 0
