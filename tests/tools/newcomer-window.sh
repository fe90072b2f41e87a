#!/bin/sh
# Plays the game in a virtual window as a new player at the keyboard would (newcomer-window.py: it
# reads the screen and presses keys 200-250 ms late), on a fresh profile, then lists the runs the game
# recorded: how far each got and how long it lasted.
# usage: tests/tools/newcomer-window.sh [SECONDS] [SEED]   (needs xvfb-run, xdotool, ImageMagick, sqlite3)
set -eu
root=$(cd "$(dirname "$0")/../.." && pwd)
seconds=${1:-150}
seed=${2:-1}
data=$(mktemp -d)
dotnet build "$root/src/Tilu.Desktop" -c Release -nologo -v quiet
tilu="$root/src/Tilu.Desktop/bin/Release/net10.0/tilu"
xvfb-run -a -s "-screen 0 1280x720x24" sh -c "
  '$tilu' play --mute --data-dir '$data' --width 1280 --height 720 > '$data/game.out' 2>&1 &
  game=\$!
  sleep 4
  xdotool windowfocus \$(xdotool search --name Tilu | head -1)
  python3 '$root/tests/tools/newcomer-window.py' $seconds $seed '$data/presses.log'
  kill \$game"
echo "runs (distance, seconds):"
sqlite3 "$data/records.db" "select round(distance, 1), round(duration, 1) from runs"
echo "presses: $data/presses.log"
