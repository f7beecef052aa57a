namespace Client.Protocol;

/// <summary>A cell position with a facing (5 bytes: u16 x, u16 y, u8 toward).</summary>
public class OuterPosT
{
    /// <summary>Decoding scratch of the message handlers: it holds the last record decoded, partly decoded ones too.</summary>
    public static readonly OuterPosT zero = new(0, 0, 0);

    public int x;
    public int y;
    public int toward;

    public OuterPosT(int x, int y, int toward)
    {
        this.x = x;
        this.y = y;
        this.toward = toward;
    }

    /// <summary>Each field is stored as soon as it is read; at the first field that does not fit it stops with false,
    /// the reader before that field.</summary>
    public bool initOuterPost(ref LoadArchive loadAr) =>
        loadAr.ReadUInt16(ref x) && loadAr.ReadUInt16(ref y) && loadAr.ReadUInt8(ref toward);
}

/// <summary>A cell destination with the previous cell, a move mode and a facing (10 bytes).</summary>
public class OuterDestT
{
    public static readonly OuterDestT zero = new(9999, 9999, 9999, 9999, 1, 0);

    public int iDesX;
    public int iDesY;
    public int iOldX;
    public int iOldY;
    public int iMode = 1;
    public int iToward;

    public OuterDestT() { }

    public OuterDestT(int oldX, int oldY, int desX, int desY, int mode, int toward)
    {
        iOldX = oldX;
        iOldY = oldY;
        iDesX = desX;
        iDesY = desY;
        iMode = mode;
        iToward = toward;
    }

    public bool initOuterDest(ref LoadArchive loadAr) =>
        loadAr.ReadUInt16(ref iDesX) && loadAr.ReadUInt16(ref iDesY) && loadAr.ReadUInt16(ref iOldX)
        && loadAr.ReadUInt16(ref iOldY) && loadAr.ReadUInt8(ref iMode) && loadAr.ReadUInt8(ref iToward);

    public void addVarList(ref VarStore argList)
    {
        argList.AddInt(iDesX);
        argList.AddInt(iDesY);
        argList.AddInt(iOldX);
        argList.AddInt(iOldY);
        argList.AddInt(iMode);
        argList.AddInt(iToward);
    }

    public override string ToString() =>
        "==iDesX==" + VarConvert.IntText(iDesX) + "==iDesY==" + VarConvert.IntText(iDesY) + "==iOldX==" + VarConvert.IntText(iOldX)
        + "==iOldY==" + VarConvert.IntText(iOldY) + "==iMode==" + VarConvert.IntText(iMode);
}

/// <summary>A world position with an orientation (four floats, 16 bytes).</summary>
public class OuterPost
{
    public static readonly OuterPost zero = new(0, 0, 0, 0);

    public float x;
    public float y;
    public float z;
    public float orient;

    public OuterPost(float x, float y, float z, float orient)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.orient = orient;
    }

    public bool initOuterPost(ref LoadArchive loadAr) =>
        loadAr.ReadFloat(ref x) && loadAr.ReadFloat(ref y) && loadAr.ReadFloat(ref z) && loadAr.ReadFloat(ref orient);

    public void addVarList(ref VarStore argList)
    {
        argList.AddFloat(x);
        argList.AddFloat(y);
        argList.AddFloat(z);
        argList.AddFloat(orient);
    }
}

/// <summary>A world destination with speeds, gravity and a mode (eight floats and an int32, 36 bytes).</summary>
public class OuterDest
{
    public static readonly OuterDest zero = new(9999, 9999, 9999, 0, 8, 100, 100, 0, 1);

    public float x;
    public float y;
    public float z;
    public float orient;
    public float MoveSpeed;
    public float RotateSpeed;
    public float JumpSpeed;
    public float Gravity;
    public int Mode;

    public OuterDest() { }

    public OuterDest(float x, float y, float z, float orient, float MoveSpeed, float RotateSpeed, float JumpSpeed, float Gravity, int Mode)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.orient = orient;
        this.MoveSpeed = MoveSpeed;
        this.RotateSpeed = RotateSpeed;
        this.JumpSpeed = JumpSpeed;
        this.Gravity = Gravity;
        this.Mode = Mode;
    }

    public bool initOuterDest(ref LoadArchive loadAr) =>
        loadAr.ReadFloat(ref x) && loadAr.ReadFloat(ref y) && loadAr.ReadFloat(ref z) && loadAr.ReadFloat(ref orient)
        && loadAr.ReadFloat(ref MoveSpeed) && loadAr.ReadFloat(ref RotateSpeed) && loadAr.ReadFloat(ref JumpSpeed)
        && loadAr.ReadFloat(ref Gravity) && loadAr.ReadInt32(ref Mode);

    public void addVarList(ref VarStore argList)
    {
        argList.AddFloat(x);
        argList.AddFloat(y);
        argList.AddFloat(z);
        argList.AddFloat(orient);
        argList.AddFloat(MoveSpeed);
        argList.AddFloat(RotateSpeed);
        argList.AddFloat(JumpSpeed);
        argList.AddFloat(Gravity);
        argList.AddInt(Mode);
    }

    public float getX() => x;
    public float getY() => y;
    public float getZ() => z;
    public float getOrient() => orient;
    public float getMoveSpeed() => MoveSpeed;
    public float getRotateSpeed() => RotateSpeed;
    public float getJumpSpeed() => JumpSpeed;
    public float getGravity() => Gravity;
    public int getMode() => Mode;
}
