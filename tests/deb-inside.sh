# The checks of tests/deb.sh, run by it as root inside the throwaway root (not on its own).
set -euo pipefail
version=$1 display=$2 dotnet_home=$3
debs=/mnt/debs game_deb=/mnt/debs/numbrook_${version}_amd64.deb host_deb=/mnt/debs/numbrook-services_${version}_amd64.deb
unit=/lib/systemd/system/numbrook-services.service
export DEBIAN_FRONTEND=noninteractive LC_ALL=C.UTF-8
fail() { echo "deb test: FAILED: $*" >&2; exit 1; }
say() { echo "deb test: $*"; }
pids=()
cleanup() { for p in ${pids[@]+"${pids[@]}"}; do kill -TERM "$p" 2>/dev/null || true; done; }
trap cleanup EXIT

apt-get update -qq
apt-get install -y -qq --no-install-recommends lintian xdg-utils desktop-file-utils systemd systemd-container >/dev/null
[ ! -e "$dotnet_home/dotnet" ] || fail "the machine's .NET is visible in the throwaway root"

# The child's account on this machine.
useradd --create-home --shell /bin/bash kid
# What the packages may touch, before them (the user's home is left out: the data folder stays there).
snapshot() { { find /opt /usr /etc /lib/systemd /var/lib/numbrook-services /var/lib/systemd -xdev 2>/dev/null || true; } | LC_ALL=C sort; }
snapshot > /tmp/before

say "lintian"
lintian --display-info --pedantic --show-overrides --tag-display-limit 0 "$game_deb" "$host_deb" > /tmp/lintian.txt 2>&1 || true
sed 's/^/  /' /tmp/lintian.txt
! grep -q '^E:' /tmp/lintian.txt || fail "lintian found errors"

# --- the services host ---
apt-get install -y -qq "$host_deb" >/dev/null 2>/tmp/apt.err || { cat /tmp/apt.err >&2; fail "apt-get install $host_deb"; }
IFS=: read -r _ _ uid _ _ home shell < <(getent passwd numbrook-services) || fail "no numbrook-services user"
[ "$uid" -lt 1000 ] && [ "$home" = /var/lib/numbrook-services ] && [[ "$shell" == */nologin || "$shell" == */false ]] \
  || fail "numbrook-services is not a system user without a login (uid $uid, home $home, shell $shell)"
[ "$(stat -c '%U:%G %a' /var/lib/numbrook-services)" = "numbrook-services:numbrook-services 750" ] \
  || fail "the data folder is $(stat -c '%U:%G %a' /var/lib/numbrook-services)"
systemd-analyze verify "$unit" >/tmp/verify.txt 2>&1 || { cat /tmp/verify.txt >&2; fail "systemd-analyze verify"; }
[ ! -s /tmp/verify.txt ] || { cat /tmp/verify.txt >&2; fail "systemd-analyze verify had remarks"; }
for setting in NoNewPrivileges=yes ProtectSystem=strict PrivateTmp=yes ProtectHome=yes PrivateDevices=yes \
               User=numbrook-services IPAddressDeny=any "CapabilityBoundingSet="; do
  grep -qx "$setting" "$unit" || fail "the unit lacks $setting"
done
exposure=$(systemd-analyze security --offline=true "$unit" 2>/dev/null | sed -n 's/.*Overall exposure level for .*: //p' || true)
say "the unit verifies; systemd-analyze security rates its exposure ${exposure:-(not rated here)}"

# The host as the unit starts it: its user and group, no privileges, its environment (the defaults
# file edited the way an operator would, here for a free port), its working folder and umask.
sed -i 's/^NUMBROOK_SERVICES_PORT=.*/NUMBROOK_SERVICES_PORT=0/' /etc/default/numbrook-services
mapfile -d '' -t cmd < <(python3 - "$unit" <<'EOF'
import re, shlex, sys
fields = {}
for line in open(sys.argv[1]):
    if "=" in line and not line.startswith(("#", "[")):
        k, v = line.rstrip("\n").split("=", 1)
        fields.setdefault(k, []).append(v)
env = {}
for e in fields.get("Environment", []):
    for kv in shlex.split(e):
        k, _, v = kv.partition("=")
        env[k] = v
for f in fields.get("EnvironmentFile", []):
    try:
        for line in open(f.lstrip("-")):
            line = line.strip()
            if line and not line.startswith("#") and "=" in line:
                k, v = line.split("=", 1)
                env[k] = " ".join(shlex.split(v))
    except FileNotFoundError:
        if not f.startswith("-"):
            raise
argv = []
for word in fields["ExecStart"][0].split():
    m = re.fullmatch(r"\$(\w+)", word)
    if m:
        argv += env.get(m.group(1), "").split()   # $VAR: split into words, none when empty
    else:
        argv.append(re.sub(r"\$\{(\w+)\}", lambda m: env.get(m.group(1), ""), word))
user, group = fields["User"][0], fields["Group"][0]
out = [fields["WorkingDirectory"][0], fields["UMask"][0], user, group] + [f"{k}={v}" for k, v in env.items()] + ["--"] + argv
sys.stdout.write("\0".join(out) + "\0")
EOF
)
workdir=${cmd[0]} mask=${cmd[1]} user=${cmd[2]} group=${cmd[3]}
envs=(); i=4
while [ "${cmd[$i]}" != -- ]; do envs+=("${cmd[$i]}"); i=$((i + 1)); done
argv=("${cmd[@]:$((i + 1))}")
say "host: ${argv[*]} (as $user)"
(cd "$workdir" && umask "$mask" && exec setpriv --reuid="$user" --regid="$group" --init-groups --no-new-privs \
   --inh-caps=-all --bounding-set=-all env -i HOME=/var/lib/numbrook-services "${envs[@]}" "${argv[@]}") >/tmp/host.out 2>&1 &
hpid=$!; pids+=("$hpid")
port=""
for _ in $(seq 1 100); do
  port=$(sed -n 's|.*listening on http://127\.0\.0\.1:\([0-9]*\).*|\1|p' /tmp/host.out)
  [ -n "$port" ] && break
  kill -0 "$hpid" 2>/dev/null || break
  sleep 0.1
done
[ -n "$port" ] || { cat /tmp/host.out >&2; fail "the services host did not start"; }
reply=$(timeout 5 bash -c "exec 3<>/dev/tcp/127.0.0.1/$port && printf 'GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' >&3 && cat <&3") \
  || fail "no answer from the services host"
[[ "$reply" == *" 200 "* && "$reply" == *'"ok":true'* ]] || fail "the health check said: $reply"
[ "$(stat -c %U /var/lib/numbrook-services/services.db)" = numbrook-services ] || fail "the database is not the host user's"
say "host: /health answered on 127.0.0.1:$port; its records: $(cd /var/lib/numbrook-services && ls -m)"

# --- the game ---
apt-get install -y -qq "$game_deb" >/dev/null 2>/tmp/apt.err || { cat /tmp/apt.err >&2; fail "apt-get install $game_deb"; }
as_kid() { runuser -u kid -- env -i HOME=/home/kid PATH=/usr/local/bin:/usr/bin:/bin DISPLAY="$display" LANG=C.UTF-8 "$@"; }
[ "$(command -v numbrook)" = /usr/bin/numbrook ] || fail "no numbrook command on PATH"
out=$(cd /home/kid && as_kid numbrook --version) || fail "numbrook --version exited with $?"
[ "$out" = "$version" ] || fail "numbrook --version printed '$out', not '$version'"
desktop-file-validate /usr/share/applications/numbrook.desktop || fail "the desktop entry is not valid"
grep -q '^x-scheme-handler/numbrook=.*numbrook.desktop' /usr/share/applications/mimeinfo.cache \
  || fail "the menu's cache does not name numbrook.desktop for numbrook: links"
for size in 16x16 32x32 48x48 128x128 256x256 512x512 scalable; do
  ls /usr/share/icons/hicolor/$size/apps/numbrook.* >/dev/null 2>&1 || fail "no $size icon in the hicolor theme"
done

services="http://127.0.0.1:$port"
(cd /home/kid && exec runuser -u kid -- env -i HOME=/home/kid PATH=/usr/bin:/bin DISPLAY="$display" LANG=C.UTF-8 \
  numbrook --services "$services" --window 1024x768 --screenshot-after 3 /home/kid/shot.png --exit-after 4) >/tmp/game.out 2>&1 &
gpid=$!; pids+=("$gpid")
# Its window's icon, while it is open (the window is mapped once it is ready).
wid=""
for _ in $(seq 1 50); do
  wid=$(DISPLAY=$display xwininfo -root -children 2>/dev/null | sed -n '0,/^ *\(0x[0-9a-f]*\) "Numbrook".*/s//\1/p' || true)
  if [ -n "$wid" ] && DISPLAY=$display xprop -id "$wid" -notype -f _NET_WM_ICON 32c '=$0+\n' _NET_WM_ICON >/tmp/icon.txt 2>/dev/null \
     && grep -q '^_NET_WM_ICON=' /tmp/icon.txt; then break; fi
  sleep 0.1
done
set +e; wait "$gpid"; code=$?; set -e
if [ "$code" != 0 ]; then
  tail -20 /tmp/game.out >&2
  DISPLAY=$display xdpyinfo 2>&1 | head -n3 >&2 || true
  fail "the installed game exited with $code"
fi
python3 /tmp/pictures.py scene /home/kid/shot.png 1024 768 || fail "the screenshot is not a drawn scene"
cp /home/kid/shot.png /mnt/debs/shot.png 2>/dev/null || true
grep -q '^_NET_WM_ICON=' /tmp/icon.txt || fail "the game's window had no icon"
python3 /tmp/pictures.py same-icon /tmp/icon.txt /usr/share/icons/hicolor/128x128/apps/numbrook.png || fail "the window icon is not the app icon"
log=/home/kid/.local/share/numbrook/logs/numbrook.log
grep -q "first complete frame" "$log" || { tail -20 "$log" >&2; fail "the log has no complete first frame"; }

# A numbrook: link, opened the way the desktop opens it, reaches the game (which then runs until closed).
link='numbrook://open?action=collection'
(cd /home/kid && exec runuser -u kid -- env -i HOME=/home/kid PATH=/usr/bin:/bin DISPLAY="$display" LANG=C.UTF-8 \
  xdg-open "$link") >/tmp/xdg.out 2>&1 &
opid=$!; pids+=("$opid")
for _ in $(seq 1 100); do grep -qF "[DynamicLink] received $link" "$log" && break; kill -0 "$opid" 2>/dev/null || break; sleep 0.1; done
grep -qF "[DynamicLink] received $link" "$log" || { cat /tmp/xdg.out >&2; tail -5 "$log" >&2; fail "xdg-open did not hand $link to the game"; }
# The game xdg-open started: its process, below the one started here.
descendants() { local c; for c in $(ps -o pid= --ppid "$1" || true); do echo "$c"; descendants "$c"; done; }
game_pid=""
for p in $(descendants "$opid"); do [ "$(readlink "/proc/$p/exe" || true)" = /opt/numbrook/Numbrook ] && { game_pid=$p; break; }; done
[ -n "$game_pid" ] || fail "no game below xdg-open"
kill -TERM "$game_pid"; wait "$opid" 2>/dev/null || true
say "game: --version, a drawn screenshot, the window's icon is the 128x128 icon file, and xdg-open handed it $link"

# --- the unit under systemd ---
# This root booted in a container of its own (only loopback for a network; its writes kept apart and
# dropped when it stops), where a probe unit waits for the host, asks /health and powers it off.
kill -TERM "$hpid"; wait "$hpid" 2>/dev/null || true
sed -i 's/^NUMBROOK_SERVICES_PORT=.*/NUMBROOK_SERVICES_PORT=47615/' /etc/default/numbrook-services
cat > /etc/systemd/system/numbrook-probe.service <<'UNIT'
[Unit]
Description=Asks the Numbrook services host for its health, then powers off
Wants=numbrook-services.service
After=numbrook-services.service
[Service]
Type=oneshot
ExecStart=/usr/local/sbin/numbrook-probe
[Install]
WantedBy=multi-user.target
UNIT
cat > /usr/local/sbin/numbrook-probe <<'PROBE'
#!/bin/bash
reply=""
for _ in $(seq 1 150); do
  reply=$(timeout 2 bash -c 'exec 3<>/dev/tcp/127.0.0.1/47615 && printf "GET /health HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n" >&3 && cat <&3' 2>/dev/null) && break
  sleep 0.2
done
pid=$(systemctl show -p MainPID --value numbrook-services)
{
  echo "state: $(systemctl show -p ActiveState --value numbrook-services)/$(systemctl show -p SubState --value numbrook-services)"
  echo "enabled: $(systemctl is-enabled numbrook-services)"
  echo "user: $(ps -o user= -p "$pid")"
  echo "listening: $(ss -Hltn 'sport = :47615' | awk '{print $4}' | tr '\n' ' ')"
  echo "health: $(printf '%s' "$reply" | head -n1 | tr -d '\r') $(printf '%s' "$reply" | tail -n1)"
  echo "exposure: $(systemd-analyze security numbrook-services 2>/dev/null | sed -n 's/.*Overall exposure level for .*: //p')"
  journalctl -b -u numbrook-services --no-pager -o cat
} > /probe/result.txt 2>&1
systemctl poweroff
PROBE
chmod 0755 /usr/local/sbin/numbrook-probe
ln -s /etc/systemd/system/numbrook-probe.service /etc/systemd/system/multi-user.target.wants/numbrook-probe.service
mkdir -p /mnt/sysroot /tmp/probe
mount --bind / /mnt/sysroot
timeout 120 systemd-nspawn -q -D /mnt/sysroot --boot --volatile=overlay --private-network --register=no --keep-unit \
  --link-journal=no --uuid="$(cat /proc/sys/kernel/random/uuid)" --bind=/tmp/probe:/probe >/tmp/boot.txt 2>&1 || true
umount /mnt/sysroot
rm /etc/systemd/system/multi-user.target.wants/numbrook-probe.service /etc/systemd/system/numbrook-probe.service /usr/local/sbin/numbrook-probe
rmdir /mnt/sysroot
[ -s /tmp/probe/result.txt ] || { tail -30 /tmp/boot.txt >&2; fail "the container booted with the services package reported nothing"; }
sed 's/^/  /' /tmp/probe/result.txt
grep -qx 'state: active/running' /tmp/probe/result.txt || fail "the unit did not run under systemd"
grep -qx 'user: numbrook-services' /tmp/probe/result.txt || fail "the unit's host does not run as numbrook-services"
grep -q '^health: HTTP/1.[01] 200 .*"ok":true' /tmp/probe/result.txt || fail "the unit's host did not answer /health"
grep -qx 'listening: 127.0.0.1:47615 ' /tmp/probe/result.txt || fail "the unit's host listens elsewhere than 127.0.0.1:47615"
say "under systemd (this root booted in a container): the unit runs the host as numbrook-services on 127.0.0.1:47615, /health answers, exposure $(sed -n 's/^exposure: //p' /tmp/probe/result.txt)"

# --- removal ---
apt-get remove -y -qq numbrook >/dev/null
apt-get remove -y -qq numbrook-services >/dev/null
[ -f /var/lib/numbrook-services/services.db ] || fail "removing numbrook-services took its records (only purging should)"
apt-get purge -y -qq numbrook-services >/dev/null
snapshot > /tmp/after
if ! diff /tmp/before /tmp/after > /tmp/left.txt; then
  # adduser's backups of the user tables are the system's, not the package's.
  if grep '^>' /tmp/left.txt | grep -vE '^> /etc/(passwd|group|shadow|gshadow)-$' >/dev/null; then
    cat /tmp/left.txt >&2; fail "removal left files behind"
  fi
fi
left=$(grep -rl numbrook /usr/share/applications /usr/share/icons /usr/share/mime /etc/xdg /opt /usr/bin 2>/dev/null || true)
[ -z "$left" ] || fail "these still name numbrook: $left"
[ -s "$log" ] || fail "removal took the user's data folder"
say "removal: nothing left in /opt, /usr, /etc or the menu; the user's $(du -sh /home/kid/.local/share/numbrook | cut -f1) data folder stays, as does the system user numbrook-services"
