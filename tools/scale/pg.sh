# Sourced by the scale scripts: installs what they use, and starts a PostgreSQL server and nginx of their
# own in a temporary folder, on loopback only; scale_cleanup (run on exit) stops both and removes it.
# After pg_start: $PG_URL (the connection string, with a random password) and $PG_PORT.

scale_install() {
  local missing=()
  ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || missing+=(postgresql)
  command -v nginx >/dev/null 2>&1 || [ -x /usr/sbin/nginx ] || missing+=(nginx-light)
  if [ ${#missing[@]} -gt 0 ]; then
    local sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
    echo "installing: ${missing[*]}" >&2
    $sudo apt-get update -qq
    DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
  fi
  PG_BIN=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
}

# A free loopback port (the kernel's choice, let go at once).
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }

SCALE_DIR=$(mktemp -d /tmp/numbrook-scale.XXXXXX)
chmod 755 "$SCALE_DIR"
# The server refuses to run as root: as root it runs as the postgres user.
if [ "$(id -u)" -eq 0 ]; then as_pg() { runuser -u postgres -- "$@"; }; else as_pg() { "$@"; }; fi

pg_start() {
  local pw; pw=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
  mkdir -p "$SCALE_DIR/pg/sock"
  printf '%s' "$pw" > "$SCALE_DIR/pg/pw"
  [ "$(id -u)" -eq 0 ] && chown -R postgres "$SCALE_DIR/pg"
  PG_PORT=$(free_port)
  as_pg "$PG_BIN/initdb" -D "$SCALE_DIR/pg/data" -U numbrook --auth=scram-sha-256 --pwfile="$SCALE_DIR/pg/pw" --locale=C -E UTF8 >/dev/null
  as_pg "$PG_BIN/pg_ctl" -D "$SCALE_DIR/pg/data" -l "$SCALE_DIR/pg/server.log" -w -t 60 start \
    -o "-p $PG_PORT -k $SCALE_DIR/pg/sock -c listen_addresses=127.0.0.1 -c max_connections=400 -c shared_buffers=256MB ${PG_EXTRA:-}" >/dev/null
  PGPASSWORD=$pw "$PG_BIN/psql" -h 127.0.0.1 -p "$PG_PORT" -U numbrook -d postgres -qc "CREATE DATABASE numbrook" >/dev/null
  PG_URL="Host=127.0.0.1;Port=$PG_PORT;Database=numbrook;Username=numbrook;Password=$pw;Maximum Pool Size=100"
}

# nginx on 127.0.0.1:$1 in front of the hosts on the ports that follow; its X-Forwarded-For names the caller.
nginx_start() {
  local listen=$1; shift
  mkdir -p "$SCALE_DIR/nginx"
  {
    echo "worker_processes 4; pid $SCALE_DIR/nginx/nginx.pid; error_log $SCALE_DIR/nginx/error.log warn;"
    [ "$(id -u)" -eq 0 ] && echo "user nobody nogroup;"
    echo "events { worker_connections 4096; }"
    echo "http {"
    echo "  access_log off; client_body_temp_path $SCALE_DIR/nginx/body; proxy_temp_path $SCALE_DIR/nginx/proxy;"
    echo "  fastcgi_temp_path $SCALE_DIR/nginx/fcgi; uwsgi_temp_path $SCALE_DIR/nginx/uwsgi; scgi_temp_path $SCALE_DIR/nginx/scgi;"
    echo "  upstream numbrook { keepalive 64;"
    for p in "$@"; do echo "    server 127.0.0.1:$p max_fails=1 fail_timeout=2s;"; done
    echo "  }"
    echo "  server { listen 127.0.0.1:$listen; client_max_body_size 16m;"
    echo "    location / { proxy_pass http://numbrook; proxy_http_version 1.1; proxy_set_header Connection \"\";"
    echo "      proxy_set_header Host \$host; proxy_set_header X-Forwarded-For \$remote_addr;"
    echo "      proxy_next_upstream error timeout; proxy_connect_timeout 2s; proxy_read_timeout 30s; } }"
    echo "}"
  } > "$SCALE_DIR/nginx/nginx.conf"
  /usr/sbin/nginx -p "$SCALE_DIR/nginx" -c "$SCALE_DIR/nginx/nginx.conf"
}

scale_cleanup() {
  [ -f "$SCALE_DIR/nginx/nginx.pid" ] && kill "$(cat "$SCALE_DIR/nginx/nginx.pid")" 2>/dev/null || true
  [ -d "$SCALE_DIR/pg/data" ] && as_pg "$PG_BIN/pg_ctl" -D "$SCALE_DIR/pg/data" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$SCALE_DIR"
}
