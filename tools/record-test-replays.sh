#!/usr/bin/env bash
# Records the kept test plays again (tests/replays/): the autopilot plays career level 1 (bike), 3
# (truck), 4 (car) and 7 (airplane) headless, and each play's recording replaces the kept one.
# Run it after a change that is meant to change how those levels play (the replay tests say which
# physics step first diverged), and commit the new files with the change.
# Usage: tools/record-test-replays.sh
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build src/Curbside -v q >/dev/null
GAME=src/Curbside/bin/Debug/net10.0/Curbside.dll
for entry in 1:bike 3:truck 4:car 7:airplane; do
  level=${entry%%:*}
  kind=${entry##*:}
  dir=$(mktemp -d)
  dotnet "$GAME" --headless --mode 0 --level "$level" --autopilot --seconds 300 --data-dir "$dir" >/dev/null || {
    echo "career level $level: the autopilot did not win (exit $?)" >&2; rm -rf "$dir"; exit 1; }
  cp "$dir"/replays/play-*.replay "tests/replays/career-0$level-$kind.replay"
  rm -rf "$dir"
  echo "tests/replays/career-0$level-$kind.replay"
done
