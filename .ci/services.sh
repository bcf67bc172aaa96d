# Redis and PostgreSQL for the tests of several server nodes, each on a loopback port of its own
# with its data in a temporary folder and a password made for this run only, and nginx in front of
# three nodes on 127.0.0.2-4 with a TLS certificate made for this run. Sourced by .ci/run; also
# usable by hand:  source .ci/services.sh && ludo_services_start  (then ludo_services_stop).
# Exports LUDO_TEST_REDIS and LUDO_TEST_POSTGRES, the connection strings the tests read, and
# LUDO_TEST_NGINX (its https address), LUDO_TEST_NGINX_CERT, LUDO_TEST_NGINX_NODES (the three
# addresses the test starts its nodes on) and LUDO_TEST_NGINX_LOG (which node served each request).

# A port nothing listens on at that loopback address (127.0.0.1 unless given).
ludo_free_port() {
  local p host=${1:-127.0.0.1}
  for _ in $(seq 1 200); do
    p=$(( (RANDOM % 20000) + 20000 ))
    if ! (exec 3<>"/dev/tcp/$host/$p") 2>/dev/null; then echo "$p"; return 0; fi
  done
  return 1
}

ludo_nginx_bin() {
  command -v nginx 2>/dev/null || { [ -x /usr/sbin/nginx ] && echo /usr/sbin/nginx; }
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
  [ -n "$(ludo_nginx_bin)" ] || need+=(nginx-light)
  command -v openssl >/dev/null 2>&1 || need+=(openssl)
  command -v envsubst >/dev/null 2>&1 || need+=(gettext-base)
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

  ludo_nginx_start
}

# nginx with the site of deploy/nginx, rendered for this run: TLS on a loopback port with a
# certificate made now, in front of three node addresses the cluster test starts its nodes on.
# LUDO_NGINX_PER_ADDRESS raises its cap of connections from one address (64) for a load run.
ludo_nginx_start() {
  local nginx; nginx=$(ludo_nginx_bin)
  if [ -z "$nginx" ] || ! command -v openssl >/dev/null 2>&1 || ! command -v envsubst >/dev/null 2>&1; then
    echo "nginx, openssl or envsubst is missing; the test of a cluster behind nginx cannot run"; return 0
  fi
  local ng="$LUDO_SERVICES_DIR/nginx"
  mkdir -p "$ng/tmp"
  local port n1 n2 n3
  port=$(ludo_free_port); n1=$(ludo_free_port 127.0.0.2); n2=$(ludo_free_port 127.0.0.3); n3=$(ludo_free_port 127.0.0.4)
  if ! (umask 077; openssl req -x509 -newkey rsa:2048 -nodes -days 2 -subj "/CN=127.0.0.1" \
        -addext "subjectAltName=IP:127.0.0.1,DNS:localhost" -keyout "$ng/tls.key" -out "$ng/tls.crt") >"$ng/openssl.log" 2>&1; then
    echo "The certificate for nginx could not be made"; tail -n 5 "$ng/openssl.log"; return 0
  fi
  chmod 644 "$ng/tls.crt"
  LUDO_PUBLIC_LISTEN="127.0.0.1:$port" LUDO_PUBLIC_NAME=localhost LUDO_TLS_CERT="$ng/tls.crt" LUDO_TLS_KEY="$ng/tls.key" \
    LUDO_NODE_1="127.0.0.2:$n1" LUDO_NODE_2="127.0.0.3:$n2" LUDO_NODE_3="127.0.0.4:$n3" LUDO_PER_ADDRESS="${LUDO_NGINX_PER_ADDRESS:-64}" \
    envsubst '$LUDO_PUBLIC_LISTEN $LUDO_PUBLIC_NAME $LUDO_TLS_CERT $LUDO_TLS_KEY $LUDO_NODE_1 $LUDO_NODE_2 $LUDO_NODE_3 $LUDO_PER_ADDRESS' \
    < deploy/nginx/ludo.conf.template > "$ng/ludo.conf"
  local user=""; [ "$(id -u)" = 0 ] && user="user root;"
  cat >"$ng/nginx.conf" <<NGINX
$user
worker_processes 1;
worker_rlimit_nofile 16384;
pid $ng/nginx.pid;
error_log $ng/error.log warn;
events { worker_connections 8192; }
http {
  log_format ludo '\$remote_addr "\$request" \$status \$upstream_addr';
  access_log $ng/access.log ludo;
  client_body_temp_path $ng/tmp/body;
  proxy_temp_path $ng/tmp/proxy;
  fastcgi_temp_path $ng/tmp/fastcgi;
  uwsgi_temp_path $ng/tmp/uwsgi;
  scgi_temp_path $ng/tmp/scgi;
  include $ng/ludo.conf;
}
NGINX
  if "$nginx" -p "$ng" -c "$ng/nginx.conf" -e "$ng/error.log" >"$ng/start.log" 2>&1; then
    for _ in $(seq 1 50); do
      (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break
      sleep 0.1
    done
    export LUDO_TEST_NGINX="https://127.0.0.1:$port" LUDO_TEST_NGINX_CERT="$ng/tls.crt" LUDO_TEST_NGINX_LOG="$ng/access.log"
    export LUDO_TEST_NGINX_NODES="127.0.0.2:$n1,127.0.0.3:$n2,127.0.0.4:$n3"
    echo "nginx for the tests on https://127.0.0.1:$port, in front of $LUDO_TEST_NGINX_NODES"
  else
    echo "nginx did not start"; cat "$ng/start.log" "$ng/error.log" 2>/dev/null | tail -n 20
  fi
}

ludo_services_stop() {
  [ -n "${LUDO_SERVICES_DIR:-}" ] && [ -d "$LUDO_SERVICES_DIR" ] || return 0
  if [ -f "$LUDO_SERVICES_DIR/nginx/nginx.pid" ]; then
    local npid; npid=$(cat "$LUDO_SERVICES_DIR/nginx/nginx.pid")
    kill -QUIT "$npid" 2>/dev/null
    for _ in $(seq 1 50); do kill -0 "$npid" 2>/dev/null || break; sleep 0.1; done
    kill -9 "$npid" 2>/dev/null
  fi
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
  unset LUDO_SERVICES_DIR LUDO_TEST_REDIS LUDO_TEST_POSTGRES LUDO_TEST_NGINX LUDO_TEST_NGINX_CERT LUDO_TEST_NGINX_NODES LUDO_TEST_NGINX_LOG
}
