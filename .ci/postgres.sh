# PostgreSQL for the server's tests, sourced by .ci/run: Debian's server (installed when missing), a
# throw-away cluster in a temporary folder reached through a Unix socket there (no port to collide on),
# and tilu_postgres_stop to stop it and remove the folder. TILU_TEST_POSTGRES tells the tests where it is.

tilu_postgres_dir=""

tilu_postgres_start() {
  local bin
  bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
    echo "installing: postgresql"
    local sudo=()
    if [ "$(id -u)" -ne 0 ]; then sudo=(sudo -n); fi
    "${sudo[@]}" apt-get update </dev/null >/dev/null
    "${sudo[@]}" apt-get install -y --no-install-recommends postgresql </dev/null >/dev/null
    bin="$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)"
  fi
  tilu_postgres_dir="$(mktemp -d /tmp/tilu-pg.XXXXXX)"
  local as=()
  # the server refuses to run as root: the cluster belongs to the postgres account then
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres "$tilu_postgres_dir"
    as=(runuser -u postgres --)
  fi
  "${as[@]}" "$bin/initdb" -D "$tilu_postgres_dir/data" -U postgres -A trust -E UTF8 >/dev/null
  "${as[@]}" "$bin/pg_ctl" -D "$tilu_postgres_dir/data" -l "$tilu_postgres_dir/log" -w \
    -o "-c listen_addresses='' -k $tilu_postgres_dir -c fsync=off -c synchronous_commit=off -c full_page_writes=off" start >/dev/null
  export TILU_TEST_POSTGRES="Host=$tilu_postgres_dir;Username=postgres;Database=postgres"
  tilu_postgres_as=("${as[@]}")
  tilu_postgres_bin="$bin"
  echo "PostgreSQL for the server's tests: $("$bin/postgres" --version)"
}

tilu_postgres_stop() {
  if [ -n "$tilu_postgres_dir" ] && [ -d "$tilu_postgres_dir/data" ]; then
    "${tilu_postgres_as[@]}" "$tilu_postgres_bin/pg_ctl" -D "$tilu_postgres_dir/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$tilu_postgres_dir"
  fi
}
