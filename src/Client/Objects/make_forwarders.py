#!/usr/bin/env python3
"""Writes ForwardingKinds.g.cs: the classes whose overrides only pass each call to their base.

Scripts and method patches reach these classes and their operations by name, so each class declares its own
override of every operation it forwards; the behaviour they share lives in their bases (ReserveKinds.cs). Run it
again after adding a virtual operation to ObjectDataBase or ClientNpcData:

    python3 src/Client/Objects/make_forwarders.py
"""
import os

# The virtual operations of ObjectDataBase (with the three of ClientCustomData), in declaration order:
# (return type, name, parameters); parameters None marks a read-only property.
OBJECT_OPS = [
    ("void", "on_add_object", "IGameSceneObj? sceneObj, int sceneID"),
    ("void", "on_remove_object", ""),
    ("void", "RecycleObject", ""),
    ("void", "on_show_object", "VisTopSceneObject? visual"),
    ("void", "on_re_show_object", ""),
    ("void", "ReCreateVisTop", "VisTopSceneObject? visual"),
    ("void", "DestroyVisTop", ""),
    ("void", "on_before_remove_object", ""),
    ("int", "GetObjectType", ""),
    ("int", "GetObjectClass", ""),
    ("string", "GetNpcScript", ""),
    ("int", "GetNpcType", ""),
    ("bool", "IsSelfBoss", ""),
    ("int", "GetCurrentPlayerLayer", ""),
    ("void", "OnShowStateChange", "string propName"),
    ("void", "OnVisualObjChange", "VisualPart part, bool result"),
    ("void", "OnBodyChaned", "string propName"),
    ("void", "OnFashionChanged", "string propName"),
    ("void", "OnHairChanged", "string propName"),
    ("void", "OnWeaponChanged", "string propName"),
    ("void", "OnSecondWeaponChanged", "string propName"),
    ("bool", "ObjectRealVisibleState", ""),
    ("void", "OnFrozenState", "string propName"),
    ("void", "Play", "string? stateName, float speed"),
    ("bool", "FixedFrame", "string? stateName, int frame"),
    ("void", "NormalizedPlay", "string? stateName, float normalizedTime"),
    ("void", "on_object_property_change", "string? name"),
    ("void", "BindProperties", ""),
    ("void", "UnBindProperties", ""),
    ("void", "OnFightStateChanged", "string propName"),
    ("void", "OnCantBeAttackChanged", "string propName"),
    ("int", "GetAttackSpeed", ""),
    ("void", "OnAttackSpeedChanged", "string propName"),
    ("void", "SetColor", "float r, float g, float b, float a, VisualPart part"),
    ("void", "SetVisualByBuffer", "bool active, string? extend, VarStore? store"),
    ("void", "OnNoBlock", "string propName"),
    ("float", "CollideRadius", None),
    ("float", "CollideHeight", None),
    ("int", "CollisionLevel", None),
    ("bool", "CantRun", None),
    ("float", "WalkSpeed", None),
    ("void", "OnMoveSpeedChanged", "string propName"),
    ("void", "SetVisFixState", "bool inFix"),
    ("void", "SetMotionAnimator", "TowardDelta? delta, int state, float speed, bool reverse, bool noAnimation"),
    ("void", "OnForceLocation", "Vector2 worldPos, int toward, int state"),
    ("void", "SpecialForceLocation", ""),
    ("void", "StartVisualMove", "Vector2 target, int destToward, int state, float speed, bool reverse, bool immediatelyEnd, bool noAnimation"),
    ("void", "BeStartVisualMove", "int state"),
    ("void", "StarOnlyTurn", "int toward, int state"),
    ("void", "BeStarOnlyTurn", ""),
    ("void", "OnLocation", "Vector2 targetPos"),
    ("void", "SetReachTarget", ""),
    ("void", "OnVerifyMoveResult", "int result"),
    ("void", "OnNameChanged", "string propName"),
    ("void", "OnMasterNameChange", "string propName"),
    ("void", "OnHPChange", "string propName"),
    ("void", "OnEvilValuesChange", "string propName"),
    ("string", "HeadName", None),
    ("float", "HeadHeight", None),
    ("bool", "IsRide", None),
    ("float", "HorseSpeed", None),
    ("bool", "SkillLockFlag", None),
    ("bool", "CantMoveAndSkill", None),
    ("int", "Job", None),
    ("int", "Sex", None),
    ("bool", "IsClientObject", None),
    ("bool", "IsCanCollectCorpse", None),
    ("bool", "IsNPCOutLine", ""),
    ("bool", "IsNPCRageEffect", ""),
    ("bool", "IsHumanMonster", ""),
    ("bool", "IsPlayerNpc", ""),
    ("bool", "IsMoShen", ""),
    ("bool", "IsPet", ""),
    ("bool", "IsOwnPet", ""),
    ("bool", "IsMonster", ""),
]

# The virtual operations ClientNpcData adds.
NPC_OPS = [
    ("string", "strScript", ""),
    ("string", "GetResource", ""),
    ("void", "SetNpcDeathEffect", ""),
    ("void", "CreateShowEffect", "bool forcePlayShow"),
    ("void", "OnDeadChanged", "string propName"),
    ("void", "OnBornStateChanged", "string propName"),
    ("void", "OnNagtiveChange", "string propName"),
    ("void", "OnEscapeAction", "string propName"),
    ("void", "OnTrainLevelChange", "string propName"),
    ("void", "OnPetFromChange", "string propName"),
    ("protected void", "RefreshHeadsAfterHit", ""),
]

# The reserve kinds inherit these three; every other operation is declared on the kind itself.
RESERVE_INHERITED = {"ReCreateVisTop", "DestroyVisTop", "IsOwnPet"}

# What ClientNpcData only forwards to ObjectDataBase.
NPC_FORWARDED = [
    "on_remove_object", "on_re_show_object", "on_object_property_change", "UnBindProperties", "IsHumanMonster",
    "IsPlayerNpc", "ObjectRealVisibleState", "FixedFrame", "NormalizedPlay", "SetColor", "SetMotionAnimator",
    "SetVisFixState", "SkillLockFlag", "OnLocation", "OnForceLocation", "SpecialForceLocation", "StartVisualMove",
    "BeStartVisualMove", "StarOnlyTurn", "SetReachTarget", "OnVerifyMoveResult", "OnMoveSpeedChanged",
    "OnAttackSpeedChanged", "OnNoBlock", "OnFrozenState", "OnFightStateChanged", "OnCantBeAttackChanged",
    "OnEvilValuesChange", "OnMasterNameChange", "OnShowStateChange", "OnFashionChanged", "OnHairChanged",
    "OnWeaponChanged", "OnSecondWeaponChanged",
]

# Each kind: its name, its shared base and the operations it declares ("RecycleObject" goes to its own pool).
KINDS = [(f"ClientCom{i}Data", f"ReserveObjectKind<ClientCom{i}Data>", OBJECT_OPS) for i in range(1, 6)] + \
        [(f"ComNpc{i}", f"ReserveNpcKind<ComNpc{i}>", OBJECT_OPS + NPC_OPS) for i in range(1, 6)]


def member(ret, name, params, body_call):
    access, ret = ("protected", ret.split(" ", 1)[1]) if ret.startswith("protected ") else ("public", ret)
    if params is None:
        return f"    {access} override {ret} {name} => base.{name};"
    args = ", ".join(p.split()[-1] for p in params.split(",")) if params else ""
    return f"    {access} override {ret} {name}({params}) => {body_call or f'base.{name}({args})'};"


def emit():
    out = ["// <auto-generated> by make_forwarders.py beside this file; edit the script, not this file. </auto-generated>",
           "#nullable enable", "using System.Numerics;", "", "namespace Client.Objects;", ""]
    ops = {name: (ret, params) for ret, name, params in OBJECT_OPS}
    out.append("// What the NPC object passes on unchanged, declared so that scripts and patches find it on the class.")
    out.append("public partial class ClientNpcData")
    out.append("{")
    for name in NPC_FORWARDED:
        ret, params = ops[name]
        out.append(member(ret, name, params, None))
    out.append("}")
    for kind, base, kind_ops in KINDS:
        out.append("")
        out.append(f"/// <summary>A reserve kind: behaves as its base, recycled into a pool of its own.</summary>")
        out.append(f"public class {kind} : {base}")
        out.append("{")
        for ret, name, params in kind_ops:
            if name in RESERVE_INHERITED:
                continue
            body = "CollectVar(this)" if name == "RecycleObject" else None
            out.append(member(ret, name, params, body))
        out.append("}")
    return "\n".join(out) + "\n"


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    with open(os.path.join(here, "ForwardingKinds.g.cs"), "w", encoding="utf-8", newline="\n") as f:
        f.write(emit())
