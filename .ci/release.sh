# The release builds' check in CI, sourced by .ci/run: makes the linux-x64 and win-x64 release builds,
# checks the Windows program is windowed with an icon, unpacks the Linux build elsewhere and starts it
# with no .NET on the PATH under Xvfb (the version, the title, 60 frames of L1 with a screenshot), has
# it replay every committed recording to its hash (as it tiers up, and under forced tier-up), and sees
# a display without OpenGL refused in one line with exit code 2.

# what the check needs besides the test packages: zip for the Windows archive, xdotool for the key tests
tilu_release_packages=(zip xdotool x11-utils python3)

tilu_release_install() {
  local missing=() p
  for p in "${tilu_release_packages[@]}"; do
    if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then missing+=("$p"); fi
  done
  [ ${#missing[@]} -gt 0 ] || return 0
  echo "installing: ${missing[*]}"
  local sudo=()
  if [ "$(id -u)" -ne 0 ]; then sudo=(sudo -n); fi
  "${sudo[@]}" apt-get update </dev/null
  "${sudo[@]}" apt-get install -y --no-install-recommends "${missing[@]}" </dev/null
}

tilu_release_check() {
  echo "== scripts/release --rid linux-x64 --rid win-x64"
  scripts/release --rid linux-x64 --rid win-x64 </dev/null || return 1
  local out=artifacts/release win linux where tilu
  win=$(ls -d "$out"/tilu-*-win-x64)
  scripts/check-windows-exe "$win/tilu.exe" || return 1

  where=$(mktemp -d)
  tar -C "$where" -xzf "$(ls "$out"/tilu-*-linux-x64.tar.gz)"
  linux=$(ls -d "$where"/tilu-*-linux-x64)
  tilu="$linux/tilu"
  # no .NET on the PATH, no DOTNET_ variables: what a player has
  local plain=(env -i "HOME=$where/home" PATH=/usr/bin:/bin "TILU_DATA_DIR=$where/data")
  local x=(xvfb-run -a -s "-screen 0 1280x720x24")
  echo "== the linux-x64 build from $linux"
  "${plain[@]}" "$tilu" --version </dev/null || return 1
  "${plain[@]}" "${x[@]}" "$tilu" play --scene Title --frames 30 --mute --screenshot "$where/title.png" </dev/null || return 1
  local start end
  start=$(date +%s%N)
  "${plain[@]}" TILU_STARTUP_TRACE=1 "${x[@]}" "$tilu" play --scene L1 --frames 60 --mute --screenshot "$where/l1.png" </dev/null || return 1
  end=$(date +%s%N)
  echo "play --scene L1 --frames 60 (with Xvfb's start): $(((end - start) / 1000000)) ms"
  local png size
  for png in "$where/title.png" "$where/l1.png"; do
    size=$(stat -c %s "$png" 2>/dev/null || echo 0)
    if [ "$size" -lt 50000 ]; then echo "$png is missing or nearly empty ($size bytes)" >&2; return 1; fi
  done

  echo "== the release build replays the committed recordings"
  local file hash forced got
  while read -r file hash; do
    case "$file" in '' | '#'*) continue ;; esac
    for forced in "" "DOTNET_TC_CallCountThreshold=1 DOTNET_TC_CallCountingDelayMs=0"; do
      # shellcheck disable=SC2086
      got=$("${plain[@]}" $forced "$tilu" sim --replay "tests/Tilu.Desktop.Tests/Replays/$file" </dev/null | sed -n 's/.*"stateHash":"\([0-9a-f]*\)".*/\1/p')
      if [ "$got" != "$hash" ]; then echo "$file replayed to $got, recorded $hash (${forced:-tiering as released})" >&2; return 1; fi
    done
    echo "$file $hash"
  done < tests/Tilu.Desktop.Tests/Replays/expected-hashes.txt

  echo "== a display without OpenGL"
  local err rc
  err=$(mktemp)
  set +e
  "${plain[@]}" xvfb-run -a -s "-screen 0 1280x720x24 -extension GLX" "$tilu" play --frames 1 --mute </dev/null 2>"$err" >/dev/null
  rc=$?
  set -e
  cat "$err"
  if [ "$rc" -ne 2 ] || [ "$(grep -c . "$err")" -ne 1 ]; then echo "expected exit code 2 and one line, got $rc" >&2; return 1; fi
  rm -rf "$where" "$err"
}
