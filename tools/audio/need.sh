# Sourced by the audio scripts: `need WHAT=PACKAGE ...` installs the Debian packages whose
# WHAT is missing. WHAT is a command name, or an absolute path for packages that are only data
# (a voice, a speech model).
need() {
  local missing=() spec what pkg
  for spec in "$@"; do
    what=${spec%%=*} pkg=${spec#*=}
    if [[ $what == /* ]]; then [ -e "$what" ] && continue
    else command -v "$what" >/dev/null && continue; fi
    missing+=("$pkg")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "installing: ${missing[*]}"
  local sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${missing[@]}" >/dev/null
}
