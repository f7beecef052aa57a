using System.Buffers.Binary;
using System.Text;

namespace Sample.Server.Game.Session;

// The client's login message, after its id byte: the protocol version, a block, then fifteen fields. Four variants
// write a 16-byte block; the verify login writes its verify text there as it is, with nothing saying how long it
// is. The block is taken as the shortest one after which the fifteen fields read to exactly the message's end;
// every field is counted or zero-ended, so a block of another length leaves them misread.
public sealed record LoginMessage(int Version, byte[] Verify, string Account, string Password, string Third,
    int Number, int Mode, bool InStub, string Device, string RoleName, string RoleInfo, int Platform, int Server,
    string ServiceCode)
{
    public static LoginMessage? Read(ReadOnlySpan<byte> body)
    {
        if (body.Length < 4)
            return null;
        int version = BinaryPrimitives.ReadInt32LittleEndian(body);
        ReadOnlySpan<byte> rest = body[4..];
        for (int block = 0; block <= rest.Length; block++)
        {
            var fields = new Fields(rest[block..]);
            if (fields.String(out string account) && fields.String(out string password) && fields.String(out string third)
                && fields.Int32(out int number) && fields.Int32(out int mode) && fields.Int8(out int stub)
                && fields.String(out string device) && fields.String(out _) && fields.String(out _)
                && fields.Wide(out string roleName) && fields.String(out string roleInfo) && fields.Int32(out int platform)
                && fields.Int32(out int server) && fields.String(out string code) && fields.AtEnd)
                return new LoginMessage(version, rest[..block].ToArray(), account, password, third, number, mode, stub != 0,
                    device, roleName, roleInfo, platform, server, code);
        }
        return null;
    }

    // Little-endian fields: a string is uint32 n, n - 1 bytes of UTF-8 and a zero; a wide string uint32 n, then
    // n / 2 - 1 UTF-16 units and a zero unit.
    ref struct Fields(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> mData = data;

        public readonly bool AtEnd => mData.IsEmpty;

        public bool Int32(out int value)
        {
            value = 0;
            if (mData.Length < 4)
                return false;
            value = BinaryPrimitives.ReadInt32LittleEndian(mData);
            mData = mData[4..];
            return true;
        }

        public bool Int8(out int value)
        {
            value = 0;
            if (mData.IsEmpty)
                return false;
            value = mData[0];
            mData = mData[1..];
            return true;
        }

        public bool String(out string text)
        {
            text = string.Empty;
            if (!Counted(1, out ReadOnlySpan<byte> field) || field[^1] != 0)
                return false;
            text = Encoding.UTF8.GetString(field[..^1]);
            return true;
        }

        public bool Wide(out string text)
        {
            text = string.Empty;
            if (!Counted(2, out ReadOnlySpan<byte> field) || field.Length % 2 != 0 || field[^1] != 0 || field[^2] != 0)
                return false;
            text = Encoding.Unicode.GetString(field[..^2]);
            return true;
        }

        bool Counted(int least, out ReadOnlySpan<byte> field)
        {
            field = default;
            if (!Int32(out int n) || n < least || n > mData.Length)
                return false;
            field = mData[..n];
            mData = mData[n..];
            return true;
        }
    }
}
