# Redis and PostgreSQL for the tests of several server nodes, each on a loopback port of its own
# with its data in a temporary folder and a password made for this run only. Sourced by .ci/run;
# also usable by hand:  source .ci/services.sh && ludo_services_start  (then ludo_services_stop).
# Exports LUDO_TEST_REDIS and LUDO_TEST_POSTGRES, the connection strings the tests read.

ludo_free_port() {
  local p
  for _ in $(seq 1 200); do
    p=$(( (RANDOM % 20000) + 20000 ))
    if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then echo "$p"; return 0; fi
  done
  return 1
}

ludo_pg_bin() {
  local d
  d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [ -n "$d" ] && [ -x "$d/initdb" ] && echo "$d"
}

ludo_services_install() {
  local need=()
  command -v redis-server >/dev/null 2>&1 || need+=(redis-server)
  [ -n "$(ludo_pg_bin)" ] || need+=(postgresql)
  [ ${#need[@]} -eq 0 ] && return 0
  echo "Installing ${need[*]} for the tests of several server nodes"
  local sudo=""; [ "$(id -u)" = 0 ] || sudo="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -qq >/dev/null 2>&1 || true
  # The packages' own services are not wanted: the tests start their own on other ports. A
  # policy-rc.d the machine already has is left as it is.
  local own_policy=""
  if [ ! -e /usr/sbin/policy-rc.d ]; then
    printf '#!/bin/sh\nexit 101\n' | $sudo tee /usr/sbin/policy-rc.d >/dev/null && $sudo chmod +x /usr/sbin/policy-rc.d && own_policy=1
  fi
  $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 \
    || echo "Could not install ${need[*]}"
  [ -n "$own_policy" ] && $sudo rm -f /usr/sbin/policy-rc.d
  return 0
}

# Runs a command as the owner of the PostgreSQL folder: postgres refuses to run as root.
ludo_as_pg() {
  if [ "$(id -u)" = 0 ]; then runuser -u "$LUDO_PG_USER" -- "$@"; else "$@"; fi
}

ludo_services_start() {
  ludo_services_install
  LUDO_SERVICES_DIR=$(mktemp -d /tmp/ludo-services.XXXXXX)
  chmod 711 "$LUDO_SERVICES_DIR"
  local pw
  pw=$(head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' | head -c 24)

  # Redis: loopback only, no persistence, the password in a file only this user reads.
  if command -v redis-server >/dev/null 2>&1; then
    local rport; rport=$(ludo_free_port)
    mkdir -p "$LUDO_SERVICES_DIR/redis"
    (umask 077; cat >"$LUDO_SERVICES_DIR/redis/redis.conf" <<EOF
bind 127.0.0.1
port $rport
protected-mode yes
save ""
appendonly no
dir $LUDO_SERVICES_DIR/redis
pidfile $LUDO_SERVICES_DIR/redis/redis.pid
logfile $LUDO_SERVICES_DIR/redis/redis.log
daemonize yes
requirepass $pw
EOF
)
    if redis-server "$LUDO_SERVICES_DIR/redis/redis.conf" >/dev/null 2>&1; then
      for _ in $(seq 1 50); do
        (exec 3<>"/dev/tcp/127.0.0.1/$rport") 2>/dev/null && break
        sleep 0.1
      done
      export LUDO_TEST_REDIS="127.0.0.1:$rport,password=$pw"
      echo "Redis for the tests on 127.0.0.1:$rport"
    else
      echo "Redis did not start"; cat "$LUDO_SERVICES_DIR/redis/redis.log" 2>/dev/null | tail -n 20
    fi
  fi

  # PostgreSQL: initdb into the folder, loopback only, one user for the tests with the password.
  local bin; bin=$(ludo_pg_bin)
  if [ -n "$bin" ]; then
    LUDO_PG_USER=$(id -un)
    if [ "$(id -u)" = 0 ]; then
      LUDO_PG_USER=postgres
      id -u postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin postgres
    fi
    local pport; pport=$(ludo_free_port)
    local pg="$LUDO_SERVICES_DIR/pg"
    mkdir -p "$pg/data" "$pg/socket"
    (umask 077; printf '%s\n' "$pw" >"$pg/pwfile")
    chown -R "$LUDO_PG_USER" "$pg" 2>/dev/null || true
    if ludo_as_pg "$bin/initdb" -D "$pg/data" -U ludo_test --pwfile="$pg/pwfile" \
         --auth-host=scram-sha-256 --auth-local=scram-sha-256 -E UTF8 --no-locale >"$pg/initdb.log" 2>&1 \
       && ludo_as_pg "$bin/pg_ctl" -D "$pg/data" -l "$pg/server.log" -w -t 60 \
         -o "-c listen_addresses=127.0.0.1 -p $pport -k $pg/socket -c fsync=off -c max_connections=200" start >/dev/null 2>&1; then
      export LUDO_TEST_POSTGRES="Host=127.0.0.1;Port=$pport;Username=ludo_test;Password=$pw;Database=postgres"
      echo "PostgreSQL for the tests on 127.0.0.1:$pport"
    else
      echo "PostgreSQL did not start"; tail -n 20 "$pg/initdb.log" "$pg/server.log" 2>/dev/null
    fi
    rm -f "$pg/pwfile"
  fi
}

ludo_services_stop() {
  [ -n "${LUDO_SERVICES_DIR:-}" ] && [ -d "$LUDO_SERVICES_DIR" ] || return 0
  local bin; bin=$(ludo_pg_bin)
  if [ -n "$bin" ] && [ -f "$LUDO_SERVICES_DIR/pg/data/postmaster.pid" ]; then
    ludo_as_pg "$bin/pg_ctl" -D "$LUDO_SERVICES_DIR/pg/data" -m immediate -w -t 30 stop >/dev/null 2>&1 \
      || kill -9 "$(head -n 1 "$LUDO_SERVICES_DIR/pg/data/postmaster.pid")" 2>/dev/null
  fi
  if [ -f "$LUDO_SERVICES_DIR/redis/redis.pid" ]; then
    local rpid; rpid=$(cat "$LUDO_SERVICES_DIR/redis/redis.pid")
    kill "$rpid" 2>/dev/null
    for _ in $(seq 1 50); do kill -0 "$rpid" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$rpid" 2>/dev/null
  fi
  rm -rf "$LUDO_SERVICES_DIR"
  unset LUDO_SERVICES_DIR LUDO_TEST_REDIS LUDO_TEST_POSTGRES
}
