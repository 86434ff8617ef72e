
ã

game.protogame"
LoginReq
uid (	Ruid"W
LoginRsp
coins (Rcoins
energy (Renergy

house_step (R	houseStep"
SpinReq
bet (Rbet"~
SpinRsp
reels (Rreels
reward (Rreward
lottery (Rlottery
all_in (RallIn
coins (Rcoins"5
TaskStepReq
task (Rtask
step (Rstep"3
TaskStepRsp
ok (Rok
coins (Rcoins"!
	RepairReq
house (Rhouse"
	RepairRsp
ok (Rok""
StealReq
target (Rtarget"4
StealRsp
kind (Rkind
coins (Rcoins"B
DemolishEndReq
degree (Rdegree
shields (Rshields"&
DemolishEndRsp
coins (Rcoins"%
BossAttackReq
power (Rpower"™
BossAttackRsp
second (Rsecond
critical (Rcritical
perfect (Rperfect
damage (Rdamage
type (Rtype
hp (Rhpbproto3