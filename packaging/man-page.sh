#!/usr/bin/env bash
# Writes the man page leaptile(6) from the game's own --help text (read on stdin), so the options are
# described once. Usage: leaptile --help | packaging/man-page.sh VERSION DATE
set -euo pipefail
version=$1 date=$2
cat <<HEAD
.TH LEAPTILE 6 "$date" "Leaptile $version" "Games"
.SH NAME
leaptile \\- colour-tile puzzle of knight's moves
.SH SYNOPSIS
.B leaptile
[\\fIoptions\\fR]
.SH DESCRIPTION
Fill a 6 \\(mu 6 board with red, blue and yellow tiles, each one a chess knight's move from the last.
When a tile joins two or more of its colour the group pops for points; the game ends when the last tile
has no free knight-move cell.
.SH OPTIONS
HEAD
awk '
  function esc(s) { gsub(/\\/, "\\e", s); gsub(/-/, "\\-", s); sub(/^[.\047]/, "\\\\\\&&", s); return s }
  /^Fonts by language:/ { exit }
  /^  --/ {
    line = substr($0, 3)
    n = match(line, /  +/)
    if (n) { opt = substr(line, 1, n - 1); desc = substr(line, n + RLENGTH) } else { opt = line; desc = "" }
    printf ".TP\n.B %s\n%s\n", esc(opt), esc(desc); inopts = 1; next
  }
  inopts && /^      +[^ ]/ { d = $0; sub(/^ +/, "", d); print esc(d); next }
  /^Keys:/ { inopts = 0; sub(/^Keys: */, ""); print ".SH KEYS"; print esc($0); next }
  /^[^ ]/ && !/^Usage:/ { inopts = 0; print esc($0) }
'
cat <<'TAIL'
.SH FILES
.TP
.I $XDG_DATA_HOME/leaptile/save.db
the save (SQLite); without XDG_DATA_HOME, ~/.local/share/leaptile
.TP
.I $XDG_DATA_HOME/leaptile/leaptile.log
what the game notes; moved to leaptile.log.1 past 256 KB
.TP
.I $XDG_DATA_HOME/leaptile/pages.json
the addresses of the external pages, if any
.TP
.I $XDG_CACHE_HOME/leaptile
rendered glyphs kept between starts
.SH ENVIRONMENT
.TP
.B LANGUAGE, LC_ALL, LC_MESSAGES, LANG
the language, as gettext picks it; a locale of C or POSIX is English
.TP
.B XDG_DATA_HOME, XDG_CACHE_HOME
where the save and the caches go
.TP
.B DISPLAY, WAYLAND_DISPLAY
the display the window opens on
.SH EXIT STATUS
0 when the game ends (Quit, the close button, SIGTERM, SIGINT, SIGHUP); 1 without a display; 2 for an
option that cannot be used; 3 when the game already runs on the same data directory; 4 for a save from a
newer Leaptile; 5 when progress could not be saved (a full disk, a read-only save).
.SH SEE ALSO
/usr/share/doc/leaptile/README.md.gz
TAIL
