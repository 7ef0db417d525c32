using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Startup;

/// <summary>
/// The user agreement and the play-time compliance step. On the first start the agreement window
/// waits for its accept button; from then on every start identifies the player (DataRoot/ID.qorvu)
/// to the compliance service and lets the service's answer decide: 500 plays, 9002 quits, 1095 plays
/// only on a Friday or Saturday evening (20:00 to 20:59) and otherwise shows the notice <see cref="obj"/>;
/// any other code is logged and changes nothing.
/// The object carries its own canvas and outlives scene loads, so an answer that comes while the
/// player is already in a menu or a level still shows.
/// </summary>
public sealed class AntiAddiction : Component, IAwake, IStart, IUpdate
{
    public const string AntiAddTag = "AntiAdd";
    public const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    public const int Code500 = 500;
    public const int Code1095 = 1095;
    public const int Code9002 = 9002;

    /// <summary>The client set up by the last accepted start, or null before; the main menu's exit tells it the player leaves.</summary>
    public static IComplianceClient? Client;

    /// <summary>The local date and time for the identity and the evening rule.</summary>
    public IClock Clock = SystemClock.Instance;
    /// <summary>Makes the service client; by default from the deployment's settings.</summary>
    public Func<IComplianceClient> ClientFactory = FromDeployment;

    public bool IsActive = true;
    /// <summary>The notice shown when the service refuses play at this time.</summary>
    public GameObject obj = null!;
    public GameObject UserAgreeWindow = null!;
    /// <summary>Hidden while the agreement window is up; shown once the compliance check has started.</summary>
    public GameObject obj2 = null!;

    public static string AgreePath => Global.DataRoot + "/Agree";
    public static string IdentityPath => Global.DataRoot + "/ID.qorvu";

    public void Awake()
    {
        if (Scene.FindGameObjectsWithTag(AntiAddTag).Count == 1) Scene.Services.Scenes.DontDestroyOnLoad(GameObject);
    }

    public void Start()
    {
        if (!IsActive) return;
        if (File.Exists(AgreePath)) Init();
        else
        {
            UserAgreeWindow.SetActive(true);
            obj2.SetActive(false);
            Debug.Log("the user agreement is shown; waiting for the player to accept it");
        }
    }

    /// <summary>Answers that arrived are handled here, on the main thread.</summary>
    public void Update() => Client?.DispatchPending();

    /// <summary>Bound to the agreement's accept button; also the start of every later start.</summary>
    public void Init()
    {
        AtomicFile.WriteAllText(AgreePath, "");
        Client = ClientFactory();
        Client.Initialize();
        StartCheck(Client);
        UserAgreeWindow.SetActive(false);
        Client.EnterGame();
    }

    /// <summary>Bound to the notices' exit buttons: tells the service the player leaves, then quits.</summary>
    public void Exit()
    {
        Client?.LeaveGame();
        Application.Quit();
    }

    /// <summary><paramref name="count"/> characters made from the current local date and time.</summary>
    public static string getRandomDom(int count) => getRandomDom(count, DateTime.Now);

    /// <summary>
    /// <paramref name="count"/> characters made from <paramref name="now"/>: character i is the alphabet's
    /// entry at (ticks shifted right by 6·i mod 64) AND 61, so only the 32 indices with bit 1 clear occur.
    /// </summary>
    public static string getRandomDom(int count, DateTime now)
    {
        var ticks = now.Ticks;
        var chars = new char[count];
        for (var i = 0; i < count; i++) chars[i] = Alphabet[(int)((ticks >> (6 * i % 64)) & 61)];
        return new string(chars);
    }

    /// <summary>Sets up the compliance module and starts the check; a failure is logged and skips the rest of the check.</summary>
    private void StartCheck(IComplianceClient client)
    {
        try
        {
            // the client id doubles as the game's identifier in the compliance module
            var options = new ComplianceOptions(client.ClientId, TimeLimit: true, PaymentLimit: false, AccountSwitch: false);
            client.SetupCompliance(options, OnResult, _ => { });
            client.StartCompliance(useServiceLogin: true, PlayerIdentity.ReadOrCreate(IdentityPath, () => getRandomDom(64, Clock.Now)));
            obj2.SetActive(true);
        }
        catch (Exception e)
        {
            Debug.LogError($"the compliance check could not start: {e.Message}");
        }
    }

    private void OnResult(ComplianceResult result)
    {
        switch (result.Code)
        {
            case Code9002:
                Exit();
                break;
            case Code1095:
                if (IsPlayEvening(Clock.Now)) Client?.EnterGame();
                else obj.SetActive(true);
                break;
            case Code500:
                Client?.EnterGame();
                Debug.Log("玩家登录后判断当前玩家可以进行游戏");
                break;
            default:
                Debug.Log($"the compliance service answered code {result.Code}, which the game does not act on; nothing changes");
                break;
        }
    }

    /// <summary>Friday or Saturday (day numbers above 4, Sunday being 0), from 20:00 to 20:59.</summary>
    public static bool IsPlayEvening(DateTime now) => (int)now.DayOfWeek > 4 && now.Hour == 20;

    private static IComplianceClient FromDeployment() =>
        ComplianceSettings.Load() is { } settings ? new HttpComplianceClient(settings) : new NotConfiguredComplianceClient();
}
