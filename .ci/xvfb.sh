# Sourced by the scripts that open the game's window on a machine without a screen.

# What the window needs on a fresh machine: a virtual display, Mesa, the X libraries GLFW opens.
ensure_window_packages() {
  local missing=() has_dri="" f lib
  command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
  command -v python3 >/dev/null 2>&1 || missing+=(python3)
  # the shots that click send their presses and releases with it
  command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
  # any one software driver will do (ls fails when any of its names is missing, so test each)
  for f in /usr/lib/*/dri/swrast_dri.so /usr/lib/*/dri/llvmpipe_dri.so /usr/lib/dri/swrast_dri.so; do [ -e "$f" ] && has_dri=1; done
  [ -n "$has_dri" ] || missing+=(libgl1-mesa-dri)
  for lib in libGL.so.1:libgl1 libGLX_mesa.so.0:libglx-mesa0 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 \
             libXinerama.so.1:libxinerama1 libXcursor.so.1:libxcursor1 libXi.so.6:libxi6 libXext.so.6:libxext6; do
    ldconfig -p | grep -q "${lib%%:*}" || missing+=("${lib##*:}")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "installing ${missing[*]}"
    local as_root=()
    [ "$(id -u)" -eq 0 ] || as_root=(sudo)
    "${as_root[@]}" apt-get update -qq
    DEBIAN_FRONTEND=noninteractive "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  fi
}

# start_xvfb FIRST LAST LOG: a virtual display on the first free number in FIRST..LAST, with
# DISPLAY and software GL exported; the caller kills $xvfb_pid when it is done.
start_xvfb() {
  local first=$1 last=$2 log=$3 n found=""
  for n in $(seq "$first" "$last"); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then found=$n; break; fi
  done
  [ -n "$found" ] || { echo "no free X display number in $first..$last" >&2; return 1; }
  # room for the landscape shots' windows (1920 x 1080) whole on the screen
  Xvfb ":$found" -screen 0 2560x1600x24 -nolisten tcp >"$log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$found" ] && break; sleep 0.1; done
  [ -e "/tmp/.X11-unix/X$found" ] || { echo "Xvfb did not start" >&2; cat "$log" >&2; return 1; }
  export DISPLAY=":$found" LIBGL_ALWAYS_SOFTWARE=1
}

# work_folder: a scratch folder in $work, removed at exit with the virtual display the script
# may start into $xvfb_pid
work_folder() {
  work="$(mktemp -d)"
  xvfb_pid=""
  trap 'if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; rm -rf "$work"' EXIT
}
