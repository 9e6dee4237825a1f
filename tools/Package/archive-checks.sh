# The checks both archive scripts make of a run: sourced, it expects $work (the folder the run's
# output went to, as $work/NAME.out).

# check NAME FRAMES DATA STATS: every frame ran, with no errors counted at the frame loop or in the log.
check() {
  local name="$1" frames="$2" data="$3" stats="$4"
  [ -s "$stats" ] || { echo "FAIL: $name wrote no statistics"; cat "$work/$name.out"; exit 1; }
  grep -Eq '"errors": *0([,}[:space:]]|$)' "$stats" || { echo "FAIL: $name counted errors"; cat "$stats"; cat "$work/$name.out"; exit 1; }
  grep -Eq "\"frames\": *$frames([,}[:space:]]|\$)" "$stats" || { echo "FAIL: $name did not run $frames frames"; cat "$stats"; exit 1; }
  # The battle itself ran: physics stepped.
  grep -Eq '"fixedSteps": *[1-9]' "$stats" || { echo "FAIL: $name never stepped the physics"; cat "$stats"; exit 1; }
  if grep -q '\[error\]' "$data/log.txt"; then echo "FAIL: $name logged errors"; grep '\[error\]' "$data/log.txt"; exit 1; fi
  echo "ok: $name ($frames frames, no errors)"
}
