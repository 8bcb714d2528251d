# Sourced by the packaging tests. private_xvfb DIR: starts an X server of the test's own (no TCP; its
# display number picked by Xvfb), sets xpid to its process and display to ":N", or fails (the caller's
# fail). The caller stops $xpid when it ends.
private_xvfb() {
  exec 3>"$1/display"
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp >"$1/xvfb.log" 2>&1 &
  xpid=$!
  exec 3>&-
  for _ in $(seq 1 100); do [ -s "$1/display" ] && break; sleep 0.1; done
  [ -s "$1/display" ] || fail "Xvfb did not start: $(cat "$1/xvfb.log")"
  display=":$(head -n1 "$1/display")"
}
