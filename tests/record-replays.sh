#!/bin/sh
# Re-records the replays that the tests play back on every processor path, with their expected
# state hashes. Run it in the commit that changes the game on purpose, and say so in that commit.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/tests/Tilu.Desktop.Tests/Replays"
dotnet build "$root/src/Tilu.Desktop" -c Release -nologo -v quiet
tilu="$root/src/Tilu.Desktop/bin/Release/net10.0/tilu"
mkdir -p "$out"
: > "$out/expected-hashes.txt.new"
for seed in 1 2 3; do
  file="seed$seed.replay"
  "$tilu" sim --seed "$seed" --autopilot --frames 1500 --record "$out/$file" > /dev/null
  hash=$("$tilu" sim --replay "$out/$file" | sed -n 's/.*"stateHash":"\([0-9a-f]*\)".*/\1/p')
  echo "$file $hash" >> "$out/expected-hashes.txt.new"
done
mv "$out/expected-hashes.txt.new" "$out/expected-hashes.txt"
cat "$out/expected-hashes.txt"
