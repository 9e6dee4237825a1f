#!/usr/bin/env python3
"""Two people at one keyboard, played by xdotool in a real window under Xvfb.

Player one joins with W and steers with WASD, player two joins with the Up arrow and steers with the
arrow keys. Each looks at the screen (a screenshot a few times a second), finds the "P1" and "P2" tags
over the fighters by their colours, and holds their keys towards the other's tag. The match is played
to its result; screenshots of the join screen, a round in progress, the pause panel with both players'
controls, a fighter high in the picture, the round banner and the result are kept in the output
folder, with the game's log and --stats.

usage: xvfb-run -a -s "-screen 0 1280x720x24" bench/scripts/two-players.py OUT_DIR
"""
import os
import subprocess
import sys
import time

W, H = 1280, 720
P1 = (77, 158, 255)
P2 = (255, 140, 38)
TOLERANCE = 26

out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else "two-players")
os.makedirs(out, exist_ok=True)
data = os.path.join(out, "data")
repo = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
log_path = os.path.join(data, "log.txt")


def sh(*args):
    subprocess.run(args, check=False, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def shot(name):
    sh("import", "-window", "root", os.path.join(out, name))


def grab():
    raw = subprocess.run(["import", "-window", "root", "-depth", "8", "rgb:-"], capture_output=True).stdout
    return raw if len(raw) == W * H * 3 else None


def centroid(raw, colour):
    # The tags float over the field: below the display's top strip (names and bars in the players'
    # colours, lower when the window sits inside a larger screen), clear of the joysticks' corners.
    xs = ys = n = 0
    r0, g0, b0 = colour
    for y in range(170, 640, 3):
        row = y * W * 3
        for x in range(0, W, 3):
            if y > 450 and (x < 260 or x > W - 260):
                continue
            i = row + x * 3
            if abs(raw[i] - r0) < TOLERANCE and abs(raw[i + 1] - g0) < TOLERANCE and abs(raw[i + 2] - b0) < TOLERANCE:
                xs += x
                ys += y
                n += 1
    return (xs / n, ys / n) if n >= 6 else None


held = set()


def hold(keys):
    for k in held - keys:
        sh("xdotool", "keyup", k)
    for k in keys - held:
        sh("xdotool", "keydown", k)
    held.clear()
    held.update(keys)


def towards(me, other, up, down, left, right):
    keys = set()
    if me is None or other is None:
        return keys
    dx, dy = other[0] - me[0], other[1] - me[1]
    if dx > 30:
        keys.add(right)
    elif dx < -30:
        keys.add(left)
    if dy > 30:
        keys.add(down)
    elif dy < -30:
        keys.add(up)
    return keys


def log_lines():
    try:
        with open(log_path, encoding="utf-8") as f:
            return [l for l in f if "Versus:" in l]
    except OSError:
        return []


def tap(key):
    sh("xdotool", "keydown", key)
    time.sleep(0.12)
    sh("xdotool", "keyup", key)
    time.sleep(0.3)


game = subprocess.Popen(
    ["dotnet", "run", "--project", os.path.join(repo, "src", "Desktop"), "-c", "Release", "--no-build", "--",
     "--scene", "Join", "--seed", "5", "--data-dir", data, "--stats", os.path.join(out, "stats.json")],
    stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
try:
    time.sleep(6)
    sh("xdotool", "search", "--name", "Ragdoll Duel", "windowfocus")
    tap("w")
    shot("join-one.png")
    tap("Up")
    shot("join-both.png")
    time.sleep(2.0)
    # The character screen, once for each player: Enter takes the fighter shown.
    shot("fighters-p1.png")
    tap("Return")
    tap("Right")
    shot("fighters-p2.png")
    tap("Return")
    time.sleep(1.0)

    started = time.time()
    seen_rounds = 0
    round_shot = False
    while time.time() - started < 480:
        lines = log_lines()
        if any("the match goes to" in l for l in lines):
            hold(set())
            time.sleep(1.0)
            shot("result.png")
            break
        rounds = sum(1 for l in lines if "round" in l and "match" not in l)
        if rounds > seen_rounds:
            seen_rounds = rounds
            hold(set())
            time.sleep(0.4)
            shot(f"banner-{rounds}.png")
            continue
        raw = grab()
        if raw is None:
            continue
        p1, p2 = centroid(raw, P1), centroid(raw, P2)
        if not round_shot and time.time() - started > 12 and p1 and p2:
            shot("round.png")
            round_shot = True
            # Player one pauses: the panel shows both players' controls side by side.
            hold(set())
            tap("Escape")
            shot("pause.png")
            tap("Escape")
            # Player one keeps to the floor while player two flies up: player two is high in the picture,
            # kept out from under the display, its tag hanging below it.
            hold({"s", "Up"})
            time.sleep(1.8)
            shot("high.png")
            continue
        hold(towards(p1, p2, "w", "s", "a", "d") | towards(p2, p1, "Up", "Down", "Left", "Right"))
    hold(set())
    for l in log_lines():
        print(l.strip())
finally:
    time.sleep(0.5)
    game.terminate()
    try:
        game.wait(10)
    except subprocess.TimeoutExpired:
        game.kill()
