# Sourced by the checks, after setting $check to the check's name.

# `cannot_run REASON`: ends a check this machine cannot run. CI's machine is set up for every check, so there it
# is a failure; elsewhere the check is skipped with one line.
cannot_run() {
  if [ "${CI:-}" = true ]; then
    echo "$check FAILED: it cannot run on this machine: $1" >&2
    exit 1
  fi
  echo "$check skipped: $1"
  exit 0
}

# `need COMMAND PACKAGE`: installs the Debian package when the command is missing and this is root.
need() {
  command -v "$1" >/dev/null 2>&1 && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$2" >/dev/null || true
  fi
  command -v "$1" >/dev/null 2>&1 || cannot_run "no $1 (Debian package $2)"
}
