# Sourced by the bench scripts. own_display sets XVFB_N to a display number no X server holds, taken from
# a range of this shell's own: with "xvfb-run -a", two runs started at once can pick the same number, and
# one Xvfb then removes the other's socket, so that game's display vanishes under it.
own_display() {
  _own_next=$(( ${_own_next:-0} + 1 ))
  while :; do
    XVFB_N=$(( 20000 + ($$ % 400) * 100 + _own_next % 100 ))
    [ -e "/tmp/.X$XVFB_N-lock" ] || [ -e "/tmp/.X11-unix/X$XVFB_N" ] || break
    _own_next=$(( _own_next + 1 ))
  done
}
