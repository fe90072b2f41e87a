#!/bin/sh
# Re-records the replays that the tests play back on every processor path, with the play hashes
# they end on. Run it in the commit that changes the game on purpose, and say so in that commit.
#
# A recording whose play hash moves is replaced only under a new rules version: a change of play
# raises GameInfo.RulesVersion first, so that recordings made before it are refused instead of
# replaying as another run. When only the hash itself was redefined (SceneHasher) and play is the
# same, pass --hash-only: the new recordings must then hold the very input of the committed ones.
set -eu
hash_only=0
case "${1:-}" in
  --hash-only) hash_only=1 ;;
  "") ;;
  *) echo "usage: $0 [--hash-only]" >&2; exit 2 ;;
esac
root=$(cd "$(dirname "$0")/.." && pwd)
out="$root/tests/Tilu.Desktop.Tests/Replays"
dotnet build "$root/src/Tilu.Desktop" -c Release -nologo -v quiet
tilu="$root/src/Tilu.Desktop/bin/Release/net10.0/tilu"
mkdir -p "$out"
new=$(mktemp -d)
trap 'rm -rf "$new"' EXIT

rules_of() { head -n 1 "$1" | sed -n 's/.* rules=\([0-9]*\).*/\1/p'; }
inputs_of() { tail -n +2 "$1"; }

refused=0
echo "# recording, and the play hash it replays to (under the rules version in its first line)" > "$new/expected-hashes.txt"
for seed in 1 2 3; do
  file="seed$seed.replay"
  "$tilu" sim --seed "$seed" --autopilot --frames 1500 --record "$new/$file" > /dev/null
  hash=$("$tilu" sim --replay "$new/$file" | sed -n 's/.*"stateHash":"\([0-9a-f]*\)".*/\1/p')
  echo "$file $hash" >> "$new/expected-hashes.txt"
  [ -f "$out/$file" ] || continue
  old_hash=$(sed -n "s/^$file \([0-9a-f]*\)\$/\1/p" "$out/expected-hashes.txt" 2>/dev/null || true)
  [ -n "$old_hash" ] && [ "$old_hash" != "$hash" ] || continue
  [ "$(rules_of "$out/$file")" = "$(rules_of "$new/$file")" ] || continue
  if [ $hash_only = 1 ]; then
    inputs_of "$out/$file" > "$new/old-inputs"
    inputs_of "$new/$file" > "$new/new-inputs"
    cmp -s "$new/old-inputs" "$new/new-inputs" && continue
    echo "record-replays: $file: the autopilot now plays other input than the committed recording, so play changed, not only the hash: raise GameInfo.RulesVersion (src/Tilu.Game/GameInfo.cs) and run this again without --hash-only" >&2
  else
    echo "record-replays: $file now plays to play hash $hash, recorded $old_hash under the same rules version $(rules_of "$new/$file"): if play was changed on purpose, raise GameInfo.RulesVersion (src/Tilu.Game/GameInfo.cs) so that recordings made before are refused, and run this again; nothing was replaced" >&2
  fi
  refused=1
done
[ $refused = 0 ] || exit 1

for seed in 1 2 3; do mv "$new/seed$seed.replay" "$out/seed$seed.replay"; done
mv "$new/expected-hashes.txt" "$out/expected-hashes.txt"
cat "$out/expected-hashes.txt"
