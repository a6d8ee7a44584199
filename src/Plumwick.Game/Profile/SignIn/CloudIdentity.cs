using Plumwick.Engine.Storage;
using Plumwick.Game.Profile.Cloud;

namespace Plumwick.Game.Profile.SignIn;

/// <summary>
/// Who the cloud record belongs to, kept in the preference store: the device id (made once), the sign-in service,
/// the sign-in-linked flag and the data id of the record in use. Only hashed ids are kept for accounts.
/// </summary>
public sealed class CloudIdentity
{
    public const string PREF_DEVICE_ID = "DeviceId";
    public const string PREF_LOGIN_SERVICE = "LoginService";
    public const string PREF_SIGN_IN_LINKED = "SignInLinked";
    public const string PREF_DATA_ID = "FirebaseDataId";

    private readonly PreferenceStore m_Prefs;
    private readonly string m_Salt;

    public CloudIdentity(PreferenceStore prefs, string? salt)
    {
        m_Prefs = prefs ?? throw new ArgumentNullException(nameof(prefs));
        m_Salt = salt ?? string.Empty;
    }

    /// <summary>
    /// A copy of the device id kept outside the preferences (beside the profile), or null. Preferences lost or damaged
    /// would otherwise make a new id, and with it a new cloud record, at every start.
    /// </summary>
    public string? KeptDeviceId { get; init; }

    /// <summary>This installation's own id, made on first use (a random GUID: the desktop has no device identifier to read).</summary>
    public string RawDeviceId
    {
        get
        {
            string id = m_Prefs.GetString(PREF_DEVICE_ID);
            if (id.Length > 0) return id;
            if (IsDeviceId(KeptDeviceId))
            {
                Plumwick.Engine.Diagnostics.EngineLog.Warning("Sign-in: the preferences had no device id; recovered it from the copy kept with the profile.");
                m_Prefs.SetString(PREF_DEVICE_ID, KeptDeviceId!);
                m_Prefs.Save();
                return KeptDeviceId!;
            }
            id = Guid.NewGuid().ToString("N");
            m_Prefs.SetString(PREF_DEVICE_ID, id);
            m_Prefs.Save();
            return id;
        }
    }

    /// <summary>The hashed device key: the data id of the anonymous record.</summary>
    public string DeviceKey => CloudDataId.Compute(RawDeviceId, m_Salt);

    /// <summary>The data id of the record in use: the stored one, else the device key.</summary>
    public string DataId
    {
        get
        {
            string id = m_Prefs.GetString(PREF_DATA_ID);
            return IsDataId(id) ? id : DeviceKey;
        }
    }

    public LoginServiceType Service
    {
        get
        {
            int value = m_Prefs.GetInt(PREF_LOGIN_SERVICE);
            return Enum.IsDefined((LoginServiceType)value) ? (LoginServiceType)value : LoginServiceType.Device;
        }
    }

    public bool IsLinked => m_Prefs.GetBool(PREF_SIGN_IN_LINKED) && Service != LoginServiceType.Device;

    public string AccountKey(string accountId) => CloudDataId.Compute(accountId, m_Salt);

    public void BindToAccount(LoginServiceType service, string accountDataId)
    {
        if (service == LoginServiceType.Device) { BindToDevice(); return; }
        if (!IsDataId(accountDataId)) throw new ArgumentException("Not a data id.", nameof(accountDataId));
        m_Prefs.SetInt(PREF_LOGIN_SERVICE, (int)service);
        m_Prefs.SetBool(PREF_SIGN_IN_LINKED, true);
        m_Prefs.SetString(PREF_DATA_ID, accountDataId);
        m_Prefs.Save();
    }

    public void BindToDevice()
    {
        m_Prefs.SetInt(PREF_LOGIN_SERVICE, (int)LoginServiceType.Device);
        m_Prefs.SetBool(PREF_SIGN_IN_LINKED, false);
        m_Prefs.SetString(PREF_DATA_ID, DeviceKey);
        m_Prefs.Save();
    }

    /// <summary>The form this installation's ids are made in (32 lower-case hex digits).</summary>
    public static bool IsDeviceId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);

    // A stored id is only trusted when it looks like one of ours; anything else falls back to the device key.
    private static bool IsDataId(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);
}
