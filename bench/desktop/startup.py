"""Times whole processes from start to exit, median of N runs, side by side.
Usage: startup.py N -- CMD1... -- CMD2... (prints the median, min and max in ms of each command).
A command may use {i} for the run number (a fresh data folder each run)."""
import subprocess, sys, time

n = int(sys.argv[1])
cmds, cur = [], None
for a in sys.argv[2:]:
    if a == "--":
        cur = []
        cmds.append(cur)
    else:
        cur.append(a)
times = [[] for _ in cmds]
for i in range(n):
    # interleaved, so a busy moment of the machine weighs on every command alike
    for k, cmd in enumerate(cmds):
        t = time.perf_counter()
        subprocess.run([c.replace("{i}", str(i)) for c in cmd], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
        times[k].append((time.perf_counter() - t) * 1000)
for k, cmd in enumerate(cmds):
    ts = sorted(times[k])
    print(f"{ts[len(ts) // 2]:.0f} ms (min {ts[0]:.0f}, max {ts[-1]:.0f}) {' '.join(cmd)}")
