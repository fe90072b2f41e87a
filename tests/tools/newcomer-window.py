#!/usr/bin/env python3
"""Usage: newcomer-window.py SECONDS SEED LOGFILE, with DISPLAY set to the game's X server (see
newcomer-window.sh). A new player at the keyboard, in the window: reads the screen (X's root window through `import`),
finds the hero (its orange suit) and the ground under its feet line ahead (dark platform tops against
the light sky), and presses keys through xdotool 200-250 ms after what it saw. Keyboard only."""
import random, subprocess, sys, time, heapq

W, H = 1280, 720
rng = random.Random(int(sys.argv[2]) if len(sys.argv) > 2 else 1)
SECONDS = float(sys.argv[1]) if len(sys.argv) > 1 else 180


def grab():
    raw = subprocess.run(["import", "-window", "root", "-depth", "8", "rgb:-"], capture_output=True).stdout
    return raw if len(raw) >= W * H * 3 else None


def px(img, x, y):
    i = (y * W + x) * 3
    return img[i], img[i + 1], img[i + 2]


def hero(img):
    """The hero's suit: the orange cluster highest on the screen in the band the camera keeps it in
    (the orange crystals lie lower, on the platforms' tops)."""
    pts = []
    for y in range(60, 680, 3):
        for x in range(240, 560, 3):
            r, g, b = px(img, x, y)
            if r > 200 and 90 < g < 170 and b < 90:
                pts.append((y, x))
    if len(pts) < 6:
        return None
    top = pts[0][0]
    body = [(y, x) for (y, x) in pts if y - top < 130]
    xs = sorted(x for _, x in body)
    hx = xs[len(xs) // 2]
    body = [(y, x) for (y, x) in body if abs(x - hx) < 45]
    feet = max(y for y, _ in body)
    return hx, feet


def ground(r, g, b):
    return r + g + b < 430 and b > r


def gap_ahead(img, hx, feet):
    """Pixels to the first gap along a row just under the feet, and its width (None: no gap seen)."""
    y = min(H - 1, feet + 16)
    run = 0
    start = None
    for x in range(hx + 30, min(W - 1, hx + 600), 3):
        if ground(*px(img, x, y)) or ground(*px(img, x, min(H - 1, y + 12))):
            if start is not None and run >= 7:
                return start - hx, x - start
            run = 0
            start = None
        else:
            if start is None:
                start = x
            run += 1
    if start is not None and run >= 7:
        return start - hx, 999
    return None


def key(action, name):
    subprocess.run(["xdotool", action, name])


events = []  # (time, action, key)


def later(delay, action, name):
    heapq.heappush(events, (time.time() + delay, action, name))


def reaction():
    return rng.uniform(0.2, 0.25)


t0 = time.time()
time.sleep(3)
later(reaction(), "key", "Return")  # Play on the title
later(reaction() + 1.0, "keydown", "Right")
busy_until = 0
missing_since = None
last_x = None
log = open(sys.argv[3] if len(sys.argv) > 3 else "newcomer-window.log", "w")
while time.time() - t0 < SECONDS:
    now = time.time()
    while events and events[0][0] <= now:
        _, action, name = heapq.heappop(events)
        key(action, name)
    img = grab()
    if img is None:
        continue
    seen = time.time()
    h = hero(img)
    if h is None:
        if missing_since is None:
            missing_since = seen
        elif seen - missing_since > 1.5 and seen > busy_until:
            later(reaction() + 0.6, "key", "r")  # the game-over panel: restart
            later(reaction() + 0.7, "keydown", "Right")
            busy_until = seen + 1.5
            print(f"{seen - t0:.1f} restart", file=log, flush=True)
        continue
    if missing_since is not None:
        later(reaction(), "keydown", "Right")
    missing_since = None
    hx, feet = h
    if seen < busy_until:
        continue
    g = gap_ahead(img, hx, feet)
    if g is None:
        continue
    dist, width = g
    # a person presses when the gap comes close, knowing the press comes late
    if dist < 140:
        press = 0.1 if width < 90 else 0.25 if width < 220 else 0.5
        d = reaction()
        later(d, "keydown", "Up")
        later(d + press, "keyup", "Up")
        busy_until = seen + d + press + 0.15
        print(f"{seen - t0:.1f} gap at {dist}px, {width}px wide: press {press}", file=log, flush=True)
for name in ("Up", "Right"):
    key("keyup", name)
