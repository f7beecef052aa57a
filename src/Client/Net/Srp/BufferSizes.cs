namespace SRP6;

/// <summary>Byte widths of the login proof's values, the same on both sides.</summary>
public enum BufferSizes
{
    SRP_6_A = 32,
    SRP_6_B = 32,
    SRP_6_V = 32,
    SRP_6_s = 32,
    SRP_6_g = 1,
    SRP_6_N = 32,
    SRP_6_RF = 16,
    SRP_6_SK = 40,
    SRP_6_R1 = 16,
    SRP_6_S = 32,
    SRP_6_HALF_S = 16,
    SHA_DIGEST_LENGTH = 20,
}
