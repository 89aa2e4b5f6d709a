#!/usr/bin/env python3
"""The scripted player's table: every mission with the starting and the sniper loadout, and the
same missions with aim help walking straight in, headless through the script driver.
Usage: python3 tests/bot-table.py [GAME.dll]  (default: a Release build made here first)."""
import concurrent.futures, os, re, subprocess, sys, tempfile

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
game = sys.argv[1] if len(sys.argv) > 1 else None
if game is None:
    out = os.path.join(tempfile.mkdtemp(), "game")
    subprocess.run(["dotnet", "build", os.path.join(root, "src", "Paradrop"), "-c", "Release", "-o", out], check=True, stdout=subprocess.DEVNULL)
    game = os.path.join(out, "Paradrop.dll")

def run(mission, loadout, mode):
    drive = "bot on" if mode == "bot" else "aim nearest\nfire on\naxis Vertical1 1"
    script = f"""set MS {mission}
set GunId {loadout}
load 1
{drive}
until gameplaymanager.MissionEnded true 600
get gameplaymanager.missionCompleteFlag
get MissionBot.HealthLeft
get MissionBot.ShotsFired
get MissionBot.ShotsHit
get MissionManager.enimiesKilled
quit
"""
    with tempfile.NamedTemporaryFile("w", suffix=".txt", delete=False) as f:
        f.write(script)
    out = subprocess.run(["dotnet", game, "--headless", "--data-dir", tempfile.mkdtemp(), "--script", f.name],
                         capture_output=True, text=True, timeout=1800).stdout
    values = dict(re.findall(r"^get (\S+) (.*)$", out, re.M))
    ended = re.search(r"^until \S+ true (ok (\d+)|timeout)", out, re.M)
    seconds = f"{int(ended.group(2)) / 60:.0f} s" if ended and ended.group(2) else "over 600 s"
    won = "won" if values.get("gameplaymanager.missionCompleteFlag") == "true" else "lost"
    health = float(values.get("MissionBot.HealthLeft", "0"))
    return (mode, loadout, mission, won, seconds, f"{health:.0f}", values.get("MissionBot.ShotsFired"),
            values.get("MissionBot.ShotsHit"), values.get("MissionManager.enimiesKilled"))

jobs = [(m, l, mode) for mode in ("bot", "aim") for l in (0, 6) for m in range(10) if not (mode == "aim" and m == 0)]
with concurrent.futures.ThreadPoolExecutor(max(1, (os.cpu_count() or 2) // 2)) as pool:
    rows = list(pool.map(lambda j: run(*j), jobs))
print("| player | loadout | mission | result | game time | health left | shots fired | shots hit | kills |")
print("| --- | --- | --- | --- | --- | --- | --- | --- | --- |")
for mode, loadout, mission, won, seconds, health, fired, hit, kills in rows:
    who = "scripted player" if mode == "bot" else "aim help, straight in"
    print(f"| {who} | {'sniper' if loadout == 6 else 'carbine'} | {mission} | {won} | {seconds} | {health} | {fired} | {hit} | {kills} |")
