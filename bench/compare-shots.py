# Compares two folders of screenshots: each pair may differ by at most 2/255 on 99.9% of pixels.
import sys, os, subprocess
def raw(p):
    size = subprocess.check_output(['identify', '-format', '%w %h', p]).decode().split()
    return tuple(map(int, size)), subprocess.check_output(['convert', p, '-depth', '8', 'rgb:-'])
a, b = sys.argv[1], sys.argv[2]
ok = True
for f in sorted(os.listdir(a)):
    if not f.endswith('.png'): continue
    (sa, x), (sb, y) = raw(os.path.join(a, f)), raw(os.path.join(b, f))
    if sa != sb: print(f, 'size differs', sa, sb); ok = False; continue
    n = len(x) // 3; bad = 0; mx = 0
    for i in range(0, len(x), 3):
        d = max(abs(x[i]-y[i]), abs(x[i+1]-y[i+1]), abs(x[i+2]-y[i+2]))
        if d > 2: bad += 1
        if d > mx: mx = d
    within = 1 - bad / n; good = within >= 0.999; ok &= good
    print(f"{f}: {within*100:.3f}% of pixels within 2/255 ({bad} beyond), max diff {mx}, {'ok' if good else 'FAIL'}")
print('all ok' if ok else 'SOME FAIL')
