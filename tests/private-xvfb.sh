# Sourced by the packaging tests. private_xvfb DIR: starts an X server of the test's own (no TCP), sets
# xpid to its process and display to ":N", or fails (the caller's fail). The caller stops $xpid.
# The number is one with neither a lock file nor a listening socket, and the server must own the
# display's abstract socket, which clients try first: a server whose lock file is gone, or lives in
# another mount namespace's /tmp, still holds that socket, and -displayfd would not see it.
private_xvfb() {
  local n inode _
  for n in $(shuf -i 200-999 -n 30); do
    [ ! -e "/tmp/.X$n-lock" ] || continue
    ! grep -q "/tmp/.X11-unix/X$n\$" /proc/net/unix || continue
    Xvfb ":$n" -noreset -screen 0 1280x800x24 -nolisten tcp >"$1/xvfb.log" 2>&1 &
    xpid=$!
    for _ in $(seq 1 100); do
      inode=$(awk -v p="@/tmp/.X11-unix/X$n" '$8 == p { print $7; exit }' /proc/net/unix)
      if [ -n "$inode" ]; then
        if ls -l "/proc/$xpid/fd" 2>/dev/null | grep -qF "socket:[$inode]"; then display=":$n"; return 0; fi
        break
      fi
      kill -0 "$xpid" 2>/dev/null || break
      sleep 0.1
    done
    kill -TERM "$xpid" 2>/dev/null || true
    wait "$xpid" 2>/dev/null || true
    xpid=""
  done
  fail "Xvfb did not start on a display of its own: $(cat "$1/xvfb.log")"
}
