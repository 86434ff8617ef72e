# Writes the game-mode sample content: demolish, cannon, boss, slots and steal scenes, their materials and clips.
# Run from anywhere: python3 tools/ModeScenes/make_scenes.py (the files it writes are committed).
import json, os
C=os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', '..', 'content')
def dump(path, obj):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path,'w') as f: json.dump(obj, f, indent=1)

mats = {
 'brick':[0.72,0.36,0.25,1],'brick2':[0.82,0.55,0.35,1],'roof':[0.35,0.2,0.45,1],'ground':[0.35,0.55,0.3,1],
 'cannon':[0.25,0.27,0.32,1],'marker':[1,0.2,0.2,1],'bullet':[0.1,0.1,0.1,1],'line':[1,0.85,0.3,1],
 'boss':[0.55,0.15,0.2,1],'bosseye':[1,0.9,0.2,1],'bear':[0.5,0.32,0.18,1],'path':[0.9,0.8,0.5,1],'target':[0.2,0.6,0.9,1],
 'shield':[0.4,0.8,1.0,1],'stone':[0.6,0.6,0.62,1]}
for k,v in mats.items(): dump(f'{C}/materials/modes/{k}.mat.json', {'shader':'Standard','colors':{'_Color':v}})

nid=[1000]
def new_id():
    nid[0]+=1; return nid[0]
def mat(n): return {'asset': f'material/modes/{n}'}
def box(name, pos, size, m, extra=None, tag=None, euler=None, oid=None, children=None, active=True):
    o={'name':name,'transform':{'localPosition':pos},'components':[
        {'type':'Motor.MeshFilter'},{'type':'Motor.ProceduralMesh','fields':{'shape':'Box','size':size,'pivot':[0.5,0.5,0.5]}},
        {'type':'Motor.MeshRenderer','fields':{'_sharedMaterials':[mat(m)]}}]+(extra or [])}
    if euler: o['transform']['localEulerAngles']=euler
    if tag: o['tag']=tag
    if oid: o['id']=oid
    if children: o['children']=children
    if not active: o['active']=False
    return o
def obj(name, pos=None, comps=None, children=None, oid=None, tag=None, euler=None, active=True):
    o={'name':name}
    if pos is not None or euler is not None:
        o['transform']={}
        if pos is not None: o['transform']['localPosition']=pos
        if euler is not None: o['transform']['localEulerAngles']=euler
    if comps: o['components']=comps
    if children: o['children']=children
    if oid: o['id']=oid
    if tag: o['tag']=tag
    if not active: o['active']=False
    return o
def ref(i): return {'ref':i}
def light(): return obj('Light', [0,10,0], [{'type':'Motor.Light','fields':{'type':'Directional','intensity':1.1}}], euler=[50,-30,0])
def particles(color, dur=1.0, life=0.6, speed=4, size=0.25, rate=0, burst=True):
    f={'Duration':dur,'Loop':False,'PlayOnAwake':False,'StartLifetime':{'constant':life},'StartSpeed':{'constant':speed},
       'StartSize':{'constant':size},'RateOverTime':{'constant':rate},'StartColor':{'color':color},'ShapeType':'Sphere','ShapeRadius':0.3}
    if burst: f['_bursts']=[{'time':0,'count':{'constant':40},'cycleCount':1,'repeatInterval':0.01,'probability':1}]
    return {'type':'Motor.ParticleSystem','fields':f}

# ---------- house of pieces (shared by demolish scenes and the bench) ----------
def house(nx, ny, nz, z0, scale=1.0, with_roof=True):
    pieces=[]
    for y in range(ny):
        for x in range(nx):
            for z in range(nz):
                if 0<x<nx-1 and 0<z<nz-1 and y<ny: continue  # hollow walls
                m='brick' if (x+y+z)%2==0 else 'brick2'
                pieces.append(box(f'piece_{x}_{y}_{z}', [ (x-(nx-1)/2)*scale, (y+0.5)*scale, z0+z*scale ], [scale*0.98]*3, m,
                    [{'type':'Motor.BoxCollider','fields':{'size':[scale*0.98]*3}},{'type':'Motor.Rigidbody','fields':{'isKinematic':True,'mass':1}}]))
    if with_roof:
        for x in range(nx):
            pieces.append(box(f'roof_{x}', [(x-(nx-1)/2)*scale, (ny+0.25)*scale, z0+(nz-1)*scale/2], [scale*0.98, scale*0.5, nz*scale], 'roof',
                [{'type':'Motor.BoxCollider','fields':{'size':[scale*0.98, scale*0.5, nz*scale]}},{'type':'Motor.Rigidbody','fields':{'isKinematic':True,'mass':2}}]))
    return pieces

def marker_canvas(input_id, marker_id):
    return {'name':'AimCanvas','rectTransform':{'anchorMin':[0,0],'anchorMax':[0,0],'pivot':[0,0],'sizeDelta':[1280,720],'anchoredPosition':[0,0]},
      'components':[{'type':'Motor.UI.Canvas','fields':{'renderMode':'ScreenSpaceOverlay','sortingOrder':3}},{'type':'Motor.UI.GraphicRaycaster'}],
      'children':[{'name':'AimSurface','id':input_id,'rectTransform':{'anchorMin':[0,0],'anchorMax':[1,1],'pivot':[0.5,0.5],'sizeDelta':[0,0],'anchoredPosition':[0,0]},
         'components':[{'type':'Motor.UI.Image','fields':{'color':'#FFFFFF00'}},{'type':'Demolish.InputController'},
            {'type':'Demolish.ScreenPointController','fields':{'input':{'ref':input_id},'point':{'ref':marker_id}}}]},
        {'name':'ScreenMarker','id':marker_id,'rectTransform':{'anchorMin':[0.5,0.5],'anchorMax':[0.5,0.5],'pivot':[0.5,0.5],'sizeDelta':[28,28],'anchoredPosition':[0,0]},
         'components':[{'type':'Motor.UI.Image','fields':{'color':'#FF3030C0','raycastTarget':False}}]}]}

def demolish_scene(name, nx, ny, nz, shield):
    H, MGR, INPUT, MARK, RAY, CAMS, CAM = 10, 11, 12, 13, 14, 15, 16
    VI, VS, VF, VO, SH, SHB = 20, 21, 22, 23, 24, 25
    pieces = house(nx, ny, nz, 10)
    objs = [
      obj('MainCamera', [0,6,-14], [{'type':'Motor.Camera','fields':{'fieldOfView':55,'backgroundColor':[0.55,0.75,0.95,1],'clearFlags':'SolidColor'}},{'type':'Motor.CameraBrain','fields':{'blendTime':0.6}}], oid=CAM, tag='MainCamera', euler=[15,0,0]),
      light(),
      box('Ground', [0,-0.5,0], [120,1,120], 'ground', [{'type':'Motor.BoxCollider','fields':{'size':[120,1,120]}}], tag='DefaultCollider'),
      obj('House', [0,0,0], [{'type':'Demolish.DemolishHouse'}], pieces, oid=H),
      obj('VirtualCameras', [0,0,0], [{'type':'Demolish.CameraController','fields':{'idleCam':{'cam':ref(VI)},'shootCam':{'cam':ref(VS)},'followCam':{'cam':ref(VF)},'observeCam':{'cam':ref(VO)}}}], [
        obj('IdleCam', [0,6,-14], [{'type':'Motor.VirtualCamera','fields':{'Priority':14,'body':'None','fieldOfView':55}}], oid=VI, euler=[15,0,0]),
        obj('ShootCam', [2.5,3.2,-6], [{'type':'Motor.VirtualCamera','fields':{'Priority':11,'body':'None','fieldOfView':50}}], oid=VS, euler=[8,-12,0]),
        obj('FollowCam', [0,3,-8], [{'type':'Motor.VirtualCamera','fields':{'Priority':12,'body':'WorldOffset','followOffset':[1.5,2.0,-5],'fieldOfView':55}}], oid=VF),
        obj('ObserveCam', [0,3,-8], [{'type':'Motor.VirtualCamera','fields':{'Priority':13,'body':'None','fieldOfView':55}}], oid=VO),
      ], oid=CAMS),
      marker_canvas(INPUT, MARK),
      obj('Raycast', None, [{'type':'Demolish.ScreenRaycast','fields':{'worldCamera':ref(CAM),'distance':500}}], oid=RAY),
      obj('DemolishManager', None, [{'type':'Demolish.DemolishManager','fields':{'simpleInput':ref(INPUT),'input':ref(INPUT),'raycast':ref(RAY),'cameraController':ref(CAMS),'house':ref(H)} | ({'shieldComponent':ref(SH)} if shield else {})}], oid=MGR),
    ]
    if shield:
        shards=[box(f'shard{i}', [(i%3-1)*1.5, 1+(i//3)*1.5, 0], [1.4,1.4,0.1], 'shield', [{'type':'Motor.Rigidbody','fields':{'isKinematic':True}}]) for i in range(6)]
        objs.append(box('Shield', [0,2.5,8.2], [nx+2, ny+2, 0.2], 'shield', [{'type':'Motor.BoxCollider','fields':{'size':[nx+2,ny+2,0.2]}},
            {'type':'Demolish.ShieldComponent','fields':{'collider':ref(SH),'shieldObj':ref(SH),'shieldTrans':ref(SH),'shield':ref(SHB)}}], tag='Shield', oid=SH))
        objs.append(obj('ShieldBreak', [0,0,8.2], [{'type':'Demolish.ShieldBehaviour','fields':{'obj':ref(SHB),'trans':ref(SHB)}}], shards, oid=SHB, active=True))
    return {'name':name,'objects':objs}

dump(f'{C}/scenes/demolish.scene.json', demolish_scene('demolish', 6, 5, 4, False))
dump(f'{C}/scenes/demolish_shield.scene.json', demolish_scene('demolish_shield', 6, 5, 4, True))

# ---------- cannon scene ----------
def cannon_scene():
    CAN, ROOT, BAR, FIRE, MARK, TRAJ, BUL, LOOK, PERF, BLAST, COINS, UNUSED, FX = 50,51,52,53,54,55,56,57,58,59,60,61,62
    bullet = obj('Bullet', [0,-50,0], [
        {'type':'Motor.Rigidbody','fields':{'isKinematic':True,'useGravity':False}},
        {'type':'Motor.SphereCollider','fields':{'radius':0.35,'isTrigger':True}},
        {'type':'Demolish.BulletController','fields':{'rigid':ref(BUL),'collider':ref(BUL),'speed':28,'radius':2.5,'force':900,
           'particleEffect':ref(BLAST),'coinEffect':ref(COINS),'normalRenderObj':ref(LOOK),'perfectRenderObj':ref(PERF),
           'normalColor':[1,1,1,1],'criticalColor':[1,0.3,0.1,1]}}], [
        box('Look', [0,0,0], [0.5,0.5,0.5], 'bullet', oid=LOOK),
        box('PerfectLook', [0,0,0], [0.6,0.6,0.6], 'marker', oid=PERF, active=False),
        obj('Blast', [0,0,0], [particles([1,0.6,0.2,1], dur=1.2), {'type':'Framework.Effects.ParticleEffect','fields':{'particles':[ref(BLAST)]}}], oid=BLAST),
        obj('Coins', [0,0,0], [particles([1,0.85,0.1,1], dur=1.0, speed=6, size=0.2), {'type':'Framework.Effects.ParticleEffect','fields':{'particles':[ref(COINS)]}}], oid=COINS),
      ], oid=BUL, active=False)
    # component refs point at objects; the bullet's own rigid body and collider are found on its object
    objs=[obj('CannonRoot', [0,0,0], [], [
        obj('Cannon', [0,0,0], [{'type':'Demolish.Cannon','fields':{'firePoint':ref(FIRE),'rootObj':ref(ROOT),'barrel':ref(BAR),'trajectory':ref(TRAJ),'painter':ref(TRAJ),
            'targetObj':ref(MARK),'template':ref(BUL),'unusedRoot':ref(UNUSED),'fireEffect':ref(FX)}}], [
          box('Root', [0,0.6,0], [1.4,1.2,1.4], 'cannon', oid=ROOT, children=[
            box('Barrel', [0,0.5,0], [0.5,0.5,1.8], 'cannon', oid=BAR, children=[
              obj('FirePoint', [0,0,1.1], [], oid=FIRE),
              obj('Muzzle', [0,0,1.1], [particles([1,1,0.8,1], dur=0.4, speed=3, size=0.3), {'type':'Framework.Effects.ParticleEffect','fields':{'particles':[ref(FX)]}}], oid=FX)])]),
          box('TargetMarker', [0,0,10], [0.8,0.8,0.05], 'marker', oid=MARK),
          obj('Trajectory', [0,0,0], [{'type':'Demolish.BulletTrajectory'},{'type':'Demolish.BulletTrajectoryPainter','fields':{'lineRenderer':ref(TRAJ)}},
              {'type':'Motor.LineRenderer','fields':{'startWidth':0.12,'endWidth':0.12,'_sharedMaterials':[mat('line')]}}], oid=TRAJ),
          bullet,
          obj('Unused', [0,-50,0], [], oid=UNUSED),
        ], oid=CAN)])]
    return {'name':'cannon','objects':objs}
dump(f'{C}/scenes/cannon.scene.json', cannon_scene())

# ---------- boss scene ----------
def boss_scene():
    M, INPUT, CAM, UNIT, ROOT, CUT, IMP, VI = 70,71,72,73,74,75,76,77
    objs=[obj('BossBattle', None, [{'type':'Tarnwick.BossBattle.MonsterManager','fields':{
            'simpleInput':ref(INPUT),'input':ref(INPUT),'raycast':ref(78),'showCut':ref(CUT),'battleUnit':ref(UNIT),'bossRoot':ref(ROOT),
            'bossInitPos':[0,0,30],'bossFinalPos':[0,0,12],'idleCamera':ref(VI),'followCamera':ref(VI),'shakeCamera':ref(VI),'monsterCam':ref(CAM),
            'impulseSource':ref(IMP),'normalAmplitudeGain':1,'perfectAmplitudeGain':2,'scaleArray':[1,1.15,1.3,1.5],'duration':0.3}},
            {'type':'Motor.ImpulseSource','fields':{'strength':0.15,'duration':0.5}}], [
        obj('MonsterCam', [0,6,-12], [{'type':'Motor.Camera','fields':{'fieldOfView':55,'backgroundColor':[0.18,0.12,0.25,1],'clearFlags':'SolidColor'}},{'type':'Motor.CameraBrain'}], oid=CAM, tag='MainCamera', euler=[12,0,0]),
        obj('IdleCam', [0,6,-12], [{'type':'Motor.VirtualCamera','fields':{'body':'None','fieldOfView':55}}], oid=VI, euler=[12,0,0]),
        light(),
        box('Ground', [0,-0.5,0], [120,1,120], 'stone', [{'type':'Motor.BoxCollider','fields':{'size':[120,1,120]}}], tag='DefaultCollider'),
        obj('BossRoot', [0,0,30], [], [
            box('Dragon', [0,3,0], [5,6,3], 'boss', [{'type':'Motor.BoxCollider','fields':{'size':[5,6,3]}},
               {'type':'Motor.Animator','fields':{'_runtimeAnimatorController':{'asset':'anim/modes/dragon'}}},
               {'type':'Tarnwick.BossBattle.DragonEntity','fields':{'animator':ref(UNIT),'idleClip':{'asset':'anim/modes/dragon_idle'},'IdleInterval':5,
                  'idle':{'animList':[{'asset':'anim/modes/dragon_idle'}]},'attacked':{'animList':[{'asset':'anim/modes/dragon_hit'}]},
                  'death':{'animList':[{'asset':'anim/modes/dragon_die'}]},'afterAttacked':{'animList':[{'asset':'anim/modes/dragon_idle'}]}}}], tag='Boss', oid=UNIT, children=[
                box('EyeL', [-1.2,1.8,-1.55], [0.7,0.5,0.1], 'bosseye'), box('EyeR', [1.2,1.8,-1.55], [0.7,0.5,0.1], 'bosseye'),
                box('WingL', [-3.5,1,0], [2.5,0.3,2], 'boss'), box('WingR', [3.5,1,0], [2.5,0.3,2], 'boss')])], oid=ROOT),
        obj('ShowCut', None, [{'type':'Motor.PlayableDirector','fields':{'duration':2}},{'type':'Tarnwick.BossBattle.BossShowCut','fields':{'director':ref(CUT),'duration':2}}], oid=CUT),
        obj('Raycast', None, [{'type':'Demolish.ScreenRaycast','fields':{'worldCamera':ref(CAM),'distance':500}}], oid=78),
      ], oid=M), marker_canvas(INPUT, 79)]
    objs[0]['components'][0]['fields']['impulseSource']=ref(M)
    return {'name':'boss','objects':objs}
dump(f'{C}/scenes/boss.scene.json', boss_scene())
def clip(name, length, prop, keys):
    return {'name':name,'length':length,'curves':[{'type':'Transform','property':prop,'keys':keys}]}
dump(f'{C}/anim/modes/dragon_idle.anim.json', clip('dragon_idle', 1.5, 'localScale.y', [[0,1],[0.75,1.05],[1.5,1]]))
dump(f'{C}/anim/modes/dragon_hit.anim.json', clip('dragon_hit', 0.5, 'localEulerAngles.z', [[0,0],[0.1,-12],[0.3,8],[0.5,0]]))
dump(f'{C}/anim/modes/dragon_die.anim.json', clip('dragon_die', 1.2, 'localEulerAngles.x', [[0,0],[1.2,-80]]))
dump(f'{C}/anim/modes/dragon.controller.json', {'name':'dragon','clips':[
    clip('dragon_idle', 1.5, 'localScale.y', [[0,1],[0.75,1.05],[1.5,1]]), clip('dragon_hit', 0.5, 'localEulerAngles.z', [[0,0],[0.1,-12],[0.3,8],[0.5,0]]),
    clip('dragon_die', 1.2, 'localEulerAngles.x', [[0,0],[1.2,-80]])],'layers':[{'name':'Base Layer','defaultState':'dragon_idle','states':[
    {'name':'dragon_idle','clip':'dragon_idle','loop':True},{'name':'dragon_hit','clip':'dragon_hit'},{'name':'dragon_die','clip':'dragon_die'}]}]})
dump(f'{C}/anim/modes/bear_run.anim.json', clip('bear_run', 0.4, 'localPosition.y', [[0,0],[0.2,0.3],[0.4,0]]))
dump(f'{C}/anim/modes/bear_idle.anim.json', clip('bear_idle', 2, 'localScale.y', [[0,1],[1,1.04],[2,1]]))
dump(f'{C}/anim/modes/bear_carry.anim.json', clip('bear_carry', 0.5, 'localPosition.y', [[0,0],[0.25,0.15],[0.5,0]]))
dump(f'{C}/anim/modes/bear_put.anim.json', clip('bear_put', 0.8, 'localEulerAngles.x', [[0,0],[0.4,20],[0.8,0]]))

# ---------- steal scene ----------
def steal_scene():
    M, BEAR, MODEL, BAG, BOX = 80,81,82,83,84
    go=[[0,0,0],[3,0,4],[1,0,9],[4,0,14]]
    back=[[4,0,14],[7,0,9],[5,0,4],[0,0,0]]
    objs=[
      obj('StealCam', [2,9,-7], [{'type':'Motor.Camera','fields':{'fieldOfView':50,'backgroundColor':[0.6,0.8,0.6,1],'clearFlags':'SolidColor'}}], tag='StealCam', euler=[38,0,0]),
      light(),
      box('Ground', [2,-0.5,7], [40,1,40], 'ground'),
      obj('PathGo', None, [{'type':'Motor.Tweening.TweenPathComponent','fields':{'wps':go}}], [box(f'go{i}', p, [0.4,0.05,0.4], 'path') for i,p in enumerate(go)], tag='PathGo'),
      obj('PathReturn', None, [{'type':'Motor.Tweening.TweenPathComponent','fields':{'wps':back}}], [box(f'back{i}', p, [0.4,0.05,0.4], 'path') for i,p in enumerate(back)], tag='PathReturn'),
    ]
    for i,p in enumerate([[4,0.5,15],[-2,0.5,12],[8,0.5,12],[2,0.5,18],[10,0.5,16],[-4,0.5,16]]):
        objs.append(box(f'Target{i}', p, [1.2,1,1.2], 'target', tag='Target'))
    names={'idle':'bear_idle','run':'bear_run','carry':'bear_carry','put':'bear_put'}
    def ba(kind, n): return {'animName':names[kind]}
    objs.append(obj('Bear', [0,0,0], [
        {'type':'Motor.Animation','fields':{'clips':[{'asset':f'anim/modes/{v}'} for v in names.values()],'playAutomatically':False}},
        {'type':'BearController.BearController','fields':{'modelTrans':ref(BEAR),'animation':ref(MODEL),'duration':3,'returnDuration':3,
           'idleAnim':{'animName':'bear_idle','idleAnims':['bear_carry'],'randomTime':4},'runAnim':ba('run',0),
           'victoryAnimSmall':ba('carry',0),'victoryAnimMedium':ba('carry',0),'victoryAnimLarge':ba('carry',0),
           'putDownSmall':ba('put',0),'putDownMedium':ba('put',0),'putDownLarge':ba('put',0)}}], [
        obj('Model', [0,0,0], [], [box('Body', [0,0.8,0], [1.2,1.4,1.6], 'bear'), box('Head', [0,1.7,0.7], [0.9,0.8,0.8], 'bear'),
            box('EarL', [-0.35,2.2,0.7], [0.25,0.25,0.15], 'bear'), box('EarR', [0.35,2.2,0.7], [0.25,0.25,0.15], 'bear'),
            obj('Bag', [0,1.2,-0.9], [], oid=BAG)], oid=MODEL),
      ], oid=BEAR))
    # the clip player and the model are the same object's pieces: the animation lives on the bear
    objs[-1]['components'][1]['fields']['animation']=ref(BEAR)
    objs[-1]['components'][1]['fields']['modelTrans']=ref(BEAR)
    objs.append(obj('Box', [-1,0,-1], [], oid=BOX))
    objs.append(obj('StealManager', None, [{'type':'Steal.StealManager','fields':{'bearController':ref(BEAR),'bagPivot':ref(BAG),'boxPivot':ref(BOX)}}], oid=M))
    return {'name':'steal','objects':objs}
dump(f'{C}/scenes/steal.scene.json', steal_scene())

# ---------- slots scene (UI) ----------
def rect(amin, amax, pivot, size, pos): return {'anchorMin':amin,'anchorMax':amax,'pivot':pivot,'sizeDelta':size,'anchoredPosition':pos}
def slots_scene():
    GAME, POOL, CTRL = 90, 91, 92
    colors={1:'#F2C14EFF',2:'#E8E070FF',3:'#E0503CFF',4:'#3CC0E0FF',7:'#5A8CF0FF',8:'#9A5AE0FF'}
    labels={1:'BIG',2:'coin',3:'777',4:'NRG',7:'SHD',8:'STL'}
    syms=[]; blurs=[]; tmpl=[]
    for i,(t,c) in enumerate(colors.items()):
        sid=200+i; bid=300+i
        tmpl.append({'name':f'sym{t}','id':sid,'active':False,'rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[130,130],[0,0]),
            'components':[{'type':'Motor.UI.Image','fields':{'color':c,'raycastTarget':False}}],
            'children':[{'name':'Label','rectTransform':rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),'components':[{'type':'Motor.UI.Text','fields':{'text':labels[t],'fontSize':38,'color':'#202020FF','alignment':'MiddleCenter'}}]}]})
        tmpl.append({'name':f'blur{t}','id':bid,'active':False,'rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[120,170],[0,0]),
            'components':[{'type':'Motor.UI.Image','fields':{'color':c[:7]+'99','raycastTarget':False}}]})
        syms.append({'prfab':ref(sid),'type':t}); blurs.append({'prfab':ref(bid),'type':t})
    reels=[]; reel_ids=[]
    for r in range(3):
        rid=100+r; reel_ids.append(ref(rid))
        reels.append({'name':f'ReelMask{r}','rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[170,420],[(r-1)*200,0]),
          'components':[{'type':'Motor.UI.Image','fields':{'color':'#FFF8E8FF'}},{'type':'Motor.UI.RectMask2D'}],
          'children':[{'name':f'Reel{r}','id':rid,'rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[170,420],[0,0]),
             'components':[{'type':'Tarnwick.Slots.UISGReel','fields':{'Parent':ref(rid),'Game':ref(POOL),'SymbolPos':[[0,-145,0],[0,0,0],[0,145,0]]}}]}]})
    # The reward ring the highlight runs over after a win: clockwise from the top right, 4 tiles a side.
    tiles=[]; rewards=[]
    prizes=['+50','+100','x2','+200','+500','x3','+1000','JACKPOT']
    for i in range(8):
        tid=400+i; gid=420+i
        right=i<4; row=i if right else 7-i
        tiles.append({'name':f'Tile{i+1}','id':tid,'rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[200,96],[470 if right else -470, 180-row*120]),
          'components':[{'type':'Motor.UI.Image','fields':{'color':'#5B2C6FFF','raycastTarget':False}}],
          'children':[{'name':'Glow','id':gid,'active':False,'rectTransform':rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),
              'components':[{'type':'Motor.UI.Image','fields':{'color':'#E67E22FF','raycastTarget':False}}]},
            {'name':'Label','rectTransform':rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),'components':[{'type':'Motor.UI.Text','fields':{'text':prizes[i],'fontSize':30,'color':'#FFFFFFFF','alignment':'MiddleCenter','raycastTarget':False}}]}]})
        rewards.append({'SelectObj':ref(gid)})
    lottery={'name':'Lottery','rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[1280,720],[0,0]),
      'components':[{'type':'Tarnwick.Slots.BhvLotteryAnimation','fields':{'RewardList':rewards}}],'children':tiles}
    canvas={'name':'SlotsCanvas','rectTransform':rect([0,0],[0,0],[0,0],[1280,720],[0,0]),
      'components':[{'type':'Motor.UI.Canvas','fields':{'renderMode':'ScreenSpaceOverlay','sortingOrder':5}},
        {'type':'Motor.UI.CanvasScaler','fields':{'uiScaleMode':'ScaleWithScreenSize','referenceResolution':[1280,720],'matchWidthOrHeight':0.5}},{'type':'Motor.UI.GraphicRaycaster'}],
      'children':[{'name':'Back','rectTransform':rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),'components':[{'type':'Motor.UI.Image','fields':{'color':'#3A1E50FF','raycastTarget':False}}]},
        lottery,
        {'name':'machine','id':POOL,'rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[640,450],[0,-5]),
         'components':[{'type':'Motor.UI.Image','fields':{'color':'#C0392BFF'}},{'type':'Tarnwick.Slots.BEObjectPool'},
           {'type':'Tarnwick.Slots.SlotGame','fields':{'Symbols':syms,'SymbolsBlur':blurs,'Reels':reel_ids,'EndSlowlyes':[{'Type':7,'Probability':50}]}},
           {'type':'BhvSlotsCtrl','fields':{'_slotsGame':ref(POOL)}}],
         'children':reels+[{'name':'Templates','rectTransform':rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[10,10],[2000,0]),'children':tmpl}]}]}
    return {'name':'slots','objects':[canvas]}
dump(f'{C}/scenes/slots.scene.json', slots_scene())
