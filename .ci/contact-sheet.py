#!/usr/bin/env python3
"""Tiles screenshots into one contact sheet: contact-sheet.py 'GLOB' OUT.png (sorted by name, four a row).
Reads and writes plain 8-bit RGB/RGBA PNGs with the standard library only, so it runs on a bare CI machine."""
import zlib, struct, sys, glob
def read_png(path):
    data=open(path,'rb').read(); assert data[:8]==b'\x89PNG\r\n\x1a\n'
    pos=8; idat=b''; 
    while pos<len(data):
        ln,=struct.unpack('>I',data[pos:pos+4]); typ=data[pos+4:pos+8]; body=data[pos+8:pos+8+ln]; pos+=12+ln
        if typ==b'IHDR': w,h,bd,ct,_,_,il=struct.unpack('>IIBBBBB',body)
        elif typ==b'IDAT': idat+=body
    assert bd==8 and il==0 and ct in (2,6)
    bpp=3 if ct==2 else 4; raw=zlib.decompress(idat); stride=w*bpp
    rows=[]; prev=bytearray(stride); i=0
    for y in range(h):
        f=raw[i]; line=bytearray(raw[i+1:i+1+stride]); i+=1+stride
        if f==1:
            for x in range(bpp,stride): line[x]=(line[x]+line[x-bpp])&255
        elif f==2:
            for x in range(stride): line[x]=(line[x]+prev[x])&255
        elif f==3:
            for x in range(stride): line[x]=(line[x]+((line[x-bpp] if x>=bpp else 0)+prev[x])//2)&255
        elif f==4:
            for x in range(stride):
                a=line[x-bpp] if x>=bpp else 0; b=prev[x]; c=prev[x-bpp] if x>=bpp else 0
                p=a+b-c; pa=abs(p-a); pb=abs(p-b); pc=abs(p-c)
                line[x]=(line[x]+(a if pa<=pb and pa<=pc else b if pb<=pc else c))&255
        rows.append(line); prev=line
    return w,h,bpp,rows
def thumb(path,tw,th):
    w,h,bpp,rows=read_png(path); out=[]
    for ty in range(th):
        sy=ty*h//th; r=rows[sy]; line=bytearray()
        for tx in range(tw):
            sx=tx*w//tw*bpp; line+=r[sx:sx+3]
        out.append(line)
    return out
def write_png(path,w,h,rows):
    raw=b''.join(b'\x00'+bytes(r) for r in rows)
    def chunk(t,b): return struct.pack('>I',len(b))+t+b+struct.pack('>I',zlib.crc32(t+b)&0xffffffff)
    open(path,'wb').write(b'\x89PNG\r\n\x1a\n'+chunk(b'IHDR',struct.pack('>IIBBBBB',w,h,8,2,0,0,0))+chunk(b'IDAT',zlib.compress(raw,6))+chunk(b'IEND',b''))
files=sorted(glob.glob(sys.argv[1])); out=sys.argv[2]; cols=4; tw,th=400,225; gap=6
n=len(files); rowsN=(n+cols-1)//cols; W=cols*tw+(cols+1)*gap; H=rowsN*th+(rowsN+1)*gap
canvas=[bytearray(b'\x20'*W*3) for _ in range(H)]
for k,f in enumerate(files):
    t=thumb(f,tw,th); cx=gap+(k%cols)*(tw+gap); cy=gap+(k//cols)*(th+gap)
    for y in range(th): canvas[cy+y][cx*3:(cx+tw)*3]=t[y]
write_png(out,W,H,canvas); print(out,W,H,n)
