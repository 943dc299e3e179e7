#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while a script buys and browses in the garage, then checks that
# prefs.json and prefs.json.bak both parse and each still holds every key it held at the kills before. Default 300 kills; the smoke tests
# run the same check with 30. Prints one summary line (the figure in docs/reliability.md).
#   tools/killtest.sh [kills]
set -euo pipefail
cd "$(dirname "$0")/.."
usage() { echo "usage: tools/killtest.sh [kills]    (kills: a whole number above 0, default 300)" >&2; exit 2; }
[ $# -le 1 ] || usage
kills=${1:-300}
# The test falls back to its own 30 kills for a count it cannot read: refuse it here instead.
[[ $kills =~ ^[1-9][0-9]{0,6}$ ]] || usage
summary=$(mktemp)
trap 'rm -f "$summary"' EXIT
dotnet build -c Release -v quiet -nologo >/dev/null
# The summary is printed, and the test's status kept, also when damaged files made it fail.
rc=0
IRONLANE_KILLS=$kills IRONLANE_KILL_SUMMARY=$summary \
  dotnet test -c Release --no-build tests/Ironlane.Smoke.Tests --filter "FullyQualifiedName~Robustness.KillTests" \
  --logger "console;verbosity=minimal" </dev/null || rc=$?
cat "$summary"
exit $rc
