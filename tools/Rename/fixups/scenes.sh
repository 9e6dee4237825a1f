#!/usr/bin/env bash
# Text the renamer cannot reach for the scene names: the engine demo scene goes, and every place that
# types a scene name (scripts, the soak report, a test's list, the screens' object names) says the new one.
set -euo pipefail

# The engine demo scene: nothing loads it any more.
rm -f src/Game/Scenes/EngineDemoScene.cs
sed -i '/Scenes\.EngineDemoScene\.Register();/d' src/Game/GameApp.cs
! grep -rq --exclude-dir=Rename EngineDemo src tests tools bench --include=*.cs || { echo "EngineDemo is still named" >&2; exit 1; }

# Each screen's root object carries its scene's name.
sed -i 's/Screen("CharacterSelect")/Screen("Fighters")/' src/Game/Scenes/CharacterSelectScene.cs
sed -i 's/Screen("LevelSelect")/Screen("Levels")/' src/Game/Scenes/LevelSelectScene.cs
sed -i 's/Screen("PrepareOne")/Screen("Prepare")/' src/Game/Scenes/PrepareScene.cs

# Scripts and tools that type scene names.
sed -i 's/--scene OneLevel_gaint/--scene Level/g; s/--scene OneEndless/--scene Endless/g' bench/scripts/frame-stats.sh bench/scripts/headless-speed.sh
sed -i 's/^for scene in Start OneLevel_gaint; do/for scene in Home Level; do/' bench/scripts/window-cpu.sh
sed -i 's/loads.TryGetProperty("Start", out var start)/loads.TryGetProperty("Home", out var start)/' tools/Soak/ReportCommand.cs
sed -i 's/\["Welcome", "Splash", "Start", "CharacterSelect", "LevelSelect", "PrepareOne", "Options", "OneLevel_gaint", "OneEndless", "Arena"\]/["Welcome", "Splash", "Home", "Fighters", "Levels", "Prepare", "Options", "Level", "Endless", "Arena"]/' tests/Game.Tests/Startup/SceneNameTests.cs
! grep -rnE --exclude-dir=Rename -- '--scene (OneLevel_gaint|OneEndless|Start|PrepareOne|LevelSelect|CharacterSelect)\b' bench tools README.md .ci \
  || { echo "an old scene name is still typed" >&2; exit 1; }

# The README names the scenes.
python3 - <<'PY'
p = "README.md"
s = open(p).read()
old = "`--headless` (no window or sound, fastest clock), `--scene NAME`, `--frames N`,"
new = ("`--headless` (no window or sound, fastest clock), `--scene NAME` (one of Welcome, Splash, Home, Fighters,\n"
       "Levels, Prepare, Options, Level, Endless, Arena; `--help` lists them), `--frames N`,")
if new not in s:
    assert old in s, "the README's command line paragraph moved"
    s = s.replace(old, new)
open(p, "w").write(s)
PY
# The fighter's picture on the character and prepare screens.
sed -i 's/Picture(stage, "Man", null/Picture(stage, "Fighter", null/' src/Game/Scenes/CharacterSelectScene.cs src/Game/Scenes/PrepareScene.cs
