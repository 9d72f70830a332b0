import json, math, sys

# python3 tools/scenes/busy.py [ARROWS [NAME]]: 60 arrows in content/scenes/Busy.scene.json by default.
arrows=int(sys.argv[1]) if len(sys.argv)>1 else 60
name=sys.argv[2] if len(sys.argv)>2 else "Busy"
objs=[]
objs.append({"name":"Main Camera","tag":"MainCamera","position":[0.9,2.9,-3.2],"rotation":[16,0,0],
  "components":[{"type":"Camera","FieldOfView":60,"ClearColor":"#8ECAE6"}]})
objs.append({"name":"Sun","rotation":[50,-30,0],"components":[{"type":"Light","Kind":"Directional","Color":"#FFF4E0","Intensity":1.0}]})
objs.append({"name":"Sky Light","components":[{"type":"Light","Kind":"Ambient","Color":"#C8DCFF","Intensity":0.55}]})
objs.append({"name":"Ground","layer":"Ground","position":[0,-0.5,15],"scale":[30,1,50],
  "components":[{"type":"MeshRenderer","Shape":"Box","Color":"#90BE6D"}]})
for i in range(16):
    objs.append({"template":"Enemy","name":f"Enemy {i}","position":[(i%4-1.5)*2.5,0,10+(i//4)*3],"rotation":[0,180,0]})
for i in range(6):
    objs.append({"template":"Captive","name":f"Captive {i}","position":[(i%3-1)*3,0,5+(i//3)*2]})
for i in range(12):
    objs.append({"template":"Barrel","name":f"Barrel {i}","position":[(i%6-2.5)*3.2,0.6,20+(i//6)*3]})
objs.append({"template":"Multiplier_Gate","name":"Gate","position":[0,1.6,8]})
for i in range(arrows):
    ring=0.4*(1+i//30); a=i*0.6283
    objs.append({"template":"Arrow","name":f"Arrow {i}","position":[math.cos(a)*ring,2.2+math.sin(a)*ring*0.6,6+ (i%10)*0.8],
      "components":[{"type":"Object_Mover","Animate_Speed":4+(i%5)*0.3,"Animate_Direction":[0,0.3,5]}]})
scene={"$comment":f"A busy moment for measuring drawing (open it with --scene {name} --frame-times): 16 enemies and 6 captives, 12 barrels, a gate and {arrows} arrows swinging back and forth with trails and shadows. Made by tools/scenes/busy.py.","objects":objs}
open(f'content/scenes/{name}.scene.json','w').write(json.dumps(scene,indent=1)+"\n")
