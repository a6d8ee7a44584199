/*
 * Pairs ladders of win multipliers with arrays of counts and builds each machine's brain set from
 * them. A Create method passes Build one ladder and, per brain, a sample size and a count array.
 * Entry i of the counts belongs to entry i of the ladder, so adding, removing or moving a ladder
 * row needs the same edit in every count array used with it. A count over its sample size is that
 * row's share of spins: 4,244 of 100,000 is 4.244%. Where a ladder ends in -1, that last row is
 * the feature start, not a pay. One array often serves several brains, so an edit to it moves them
 * all.
 */
namespace Plumwick.Game.Slot.Outcome;

// The brain sets of the machines whose rows are not hand-set. Each set is fitted to its machine's statistics (sum of
// counts, expected multiplier, feature and losing shares) on a ladder its own pay table can pay: the counts spread over
// the ladder by a power of the multiplier, then single counts move between rows until the expected value holds. The
// event sets keep their base set and take spins off the high rows of brain 1 only.
public partial class WinExpectationVo
{
    /// <summary>
    /// There is no -1 at the end, so this set plans no feature starts; its top row is a 400-bet
    /// win.
    /// </summary>
    private static readonly float[] s_Ruzevide6Ladder =
        { 0.25f, 0.5f, 0.75f, 1, 1.25f, 1.5f, 1.75f, 2, 2.25f, 2.75f, 3.5f, 4.5f, 6, 7.75f, 10, 13, 17, 22, 28.5f, 37.5f, 48.5f, 63, 82.5f, 107, 140, 180, 235, 307.5f, 400 };

    /// <summary>
    /// The counts add up to 23,550, which leaves 76,450 of the 100,000 sample outside the paying
    /// rows. Multiplier times count, summed over the ladder, gives 169,699.25 bets, or about 1.70
    /// per spin. Moving one count from the 1 row to the 400 row adds 399 bets, about 0.004 per
    /// spin.
    /// </summary>
    private static readonly int[] s_Ruzevide6_1 =
        { 4293, 2777, 2152, 1796, 1561, 1392, 1263, 1161, 1078, 951, 817, 697, 582, 495, 422, 358, 302, 257, 218, 184, 157, 133, 112, 95, 80, 69, 58, 49, 41 };

    /// <summary>
    /// Falls off faster than brain 1: 5,140 at 0.25 but 10 at 400, where brain 1 has 41. The sum of
    /// multiplier times count is 70,097.5, about 0.70 bets per spin.
    /// </summary>
    private static readonly int[] s_Ruzevide6_0 =
        { 5140, 2857, 2027, 1588, 1315, 1127, 989, 883, 799, 674, 549, 444, 348, 280, 226, 181, 144, 116, 93, 74, 59, 47, 38, 30, 24, 20, 16, 12, 10 };

    public static List<WinExpectationVo> CreateWinExpectationsRuzevide6() => Build(s_Ruzevide6Ladder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Ruzevide6_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Ruzevide6_0));

    /// <summary>
    /// The closing -1 is the feature row and must stay last, since the count arrays keep their
    /// feature count in the last place.
    /// </summary>
    private static readonly float[] s_Books6Ladder =
        { 0.25f, 0.5f, 0.75f, 1, 1.25f, 1.5f, 1.75f, 2, 2.5f, 3.25f, 4.5f, 6, 8, 10.5f, 14, 18.75f, 25, 33.5f, 44.5f, 59.5f, 80, 105.5f, 140, 187.5f, 250, -1 };

    /// <summary>
    /// The last entry is the feature count: 280 of 100,000, about one spin in 357. With it the
    /// counts total 23,300.
    /// </summary>
    private static readonly int[] s_Books6_1 =
        { 4244, 2799, 2193, 1845, 1614, 1446, 1318, 1216, 1064, 909, 747, 629, 530, 449, 378, 317, 267, 224, 188, 158, 132, 112, 95, 79, 67, 280 };

    private static readonly int[] s_Books6_0 =
        { 4904, 2801, 2019, 1600, 1336, 1153, 1018, 914, 763, 618, 475, 376, 298, 239, 190, 150, 119, 94, 75, 59, 46, 37, 30, 23, 18, 60 };

    /// <summary>
    /// Features come more often than in brain 1 (500 against 280), while the top rows are thin: 9
    /// counts at 250 against 67.
    /// </summary>
    private static readonly int[] s_Books6_100 =
        { 8673, 4367, 2923, 2199, 1763, 1472, 1263, 1107, 888, 684, 496, 373, 281, 214, 161, 120, 91, 68, 52, 38, 29, 22, 16, 12, 9, 500 };

    /// <summary>
    /// Lower than s_Books6_100 in every paying row, with the same 500 features, so the difference
    /// between the two is paid wins only.
    /// </summary>
    private static readonly int[] s_Books6_400 =
        { 7940, 3948, 2623, 1963, 1567, 1304, 1116, 976, 779, 598, 431, 322, 241, 183, 138, 102, 76, 57, 43, 32, 24, 17, 13, 10, 8, 500 };

    /// <summary>
    /// BRAIN_B400 has counts of its own here; the other three ride brains share s_Books6_100 and
    /// change together.
    /// </summary>
    public static List<WinExpectationVo> CreateWinExpectationsBooks6() => Build(s_Books6Ladder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Books6_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Books6_0),
        (BRAIN_B100, 100_000, s_Books6_100),
        (BRAIN_B50, 100_000, s_Books6_100),
        (BRAIN_B200, 100_000, s_Books6_100),
        (BRAIN_B400, 100_000, s_Books6_400));

    /// <summary>
    /// The -1 row has no pay of its own, so sums of multiplier times count over this ladder must
    /// leave it out; what a feature wins is not in these numbers.
    /// </summary>
    private static readonly float[] s_Books20Ladder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 4, 5, 6, 8, 10, 12, 15, 20, 25, 30, -1 };

    private static readonly int[] s_Books20_1 =
        { 3924, 2395, 1795, 1462, 1247, 1095, 892, 761, 669, 545, 465, 408, 348, 284, 242, 213, 310 };

    /// <summary>
    /// Nearly flat, from 1,273 at 0.5 down to 973 at 30, with twice the 310 features of brain 1.
    /// Its paying rows come to about 1.49 bets per spin against 0.65 for brain 1, so the order of
    /// the two brains differs from Ruzevide6.
    /// </summary>
    private static readonly int[] s_Books20_0 =
        { 1273, 1217, 1185, 1163, 1146, 1132, 1111, 1094, 1081, 1061, 1046, 1033, 1018, 999, 984, 973, 620 };

    private static readonly int[] s_Books20_100 =
        { 7449, 3813, 2578, 1952, 1574, 1320, 1000, 806, 676, 512, 412, 346, 279, 211, 170, 143, 400 };

    /// <summary>
    /// All four ride brains read one array; giving one of them different odds takes a new count
    /// array of 17 entries.
    /// </summary>
    public static List<WinExpectationVo> CreateWinExpectationsBooks20() => Build(s_Books20Ladder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Books20_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Books20_0),
        (BRAIN_B100, 100_000, s_Books20_100),
        (BRAIN_B50, 100_000, s_Books20_100),
        (BRAIN_B200, 100_000, s_Books20_100),
        (BRAIN_B400, 100_000, s_Books20_100));

    /// <summary>
    /// Holds the same values as the Books20 and Pirates ladders but is a separate array, so a
    /// change here leaves those machines alone.
    /// </summary>
    private static readonly float[] s_BooksMirrorLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 4, 5, 6, 8, 10, 12, 15, 20, 25, 30, -1 };

    /// <summary>
    /// The paying rows equal those of s_Pirates_1; only the feature count differs, 807 here and
    /// 1,350 there.
    /// </summary>
    private static readonly int[] s_BooksMirror_1 =
        { 6242, 3649, 2665, 2133, 1793, 1558, 1247, 1049, 911, 729, 613, 532, 448, 358, 301, 262, 807 };

    private static readonly int[] s_BooksMirror_0 =
        { 8718, 4077, 2614, 1907, 1493, 1222, 892, 698, 572, 417, 327, 267, 209, 153, 120, 98, 140 };

    private static readonly int[] s_BooksMirror_100 =
        { 7644, 3719, 2440, 1809, 1435, 1187, 880, 698, 577, 428, 340, 281, 223, 165, 131, 108, 400 };

    public static List<WinExpectationVo> CreateWinExpectationsBooksMirror() => Build(s_BooksMirrorLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_BooksMirror_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_BooksMirror_0),
        (BRAIN_B100, 100_000, s_BooksMirror_100),
        (BRAIN_B50, 100_000, s_BooksMirror_100),
        (BRAIN_B200, 100_000, s_BooksMirror_100),
        (BRAIN_B400, 100_000, s_BooksMirror_100));

    private static readonly float[] s_PiratesLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 4, 5, 6, 8, 10, 12, 15, 20, 25, 30, -1 };

    /// <summary>
    /// Features are 1,350 of 100,000, about one spin in 74.
    /// </summary>
    private static readonly int[] s_Pirates_1 =
        { 6242, 3649, 2665, 2133, 1793, 1558, 1247, 1049, 911, 729, 613, 532, 448, 358, 301, 262, 1350 };

    private static readonly int[] s_Pirates_0 =
        { 8720, 4078, 2614, 1907, 1493, 1223, 892, 698, 572, 417, 326, 267, 209, 153, 120, 98, 230 };

    /// <summary>
    /// The 0.5 row holds fewer counts than the 1 row (4,000 against 5,596); from there on the
    /// counts fall steadily, so the first row does not follow the curve of the rest.
    /// </summary>
    private static readonly int[] s_Pirates_100 =
        { 4000, 5596, 3583, 2612, 2043, 1672, 1219, 954, 780, 569, 445, 364, 285, 208, 162, 133, 400 };

    public static List<WinExpectationVo> CreateWinExpectationsPirates() => Build(s_PiratesLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Pirates_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Pirates_0),
        (BRAIN_B100, 100_000, s_Pirates_100),
        (BRAIN_B50, 100_000, s_Pirates_100),
        (BRAIN_B200, 100_000, s_Pirates_100),
        (BRAIN_B400, 2_000, s_Pirates_100));

    /// <summary>
    /// The steps are uneven where values lie close together (60 and 63, 250 and 252, 496 and 500);
    /// each is a row of its own with its own count.
    /// </summary>
    private static readonly float[] s_Redariror81Ladder =
        { 1, 2, 3, 4, 6, 8, 11, 16, 22, 32, 44, 60, 63, 88, 125, 150, 176, 250, 252, 352, 496, 500 };

    /// <summary>
    /// Counts run close to 1 / multiplier, so each row returns a similar amount: 1 x 7,762 = 7,762,
    /// 16 x 483 = 7,728, 250 x 31 = 7,750. The 22 rows together give 169,992 bets over 100,000
    /// spins, about 1.70 per spin.
    /// </summary>
    private static readonly int[] s_Redariror81_1 =
        { 7762, 3877, 2583, 1936, 1290, 967, 703, 483, 351, 241, 175, 129, 122, 88, 62, 51, 44, 31, 31, 23, 15, 15 };

    private static readonly int[] s_Redariror81_0 =
        { 8154, 3304, 1948, 1339, 789, 542, 358, 220, 145, 89, 59, 39, 37, 24, 15, 12, 10, 5, 6, 4, 3, 2 };

    /// <summary>
    /// The lowest row is again under its neighbour, 5,500 at 1 against 5,635 at 2, before the
    /// counts start to fall.
    /// </summary>
    private static readonly int[] s_Redariror81_100 =
        { 5500, 5635, 3232, 2179, 1250, 843, 545, 327, 211, 126, 81, 53, 50, 31, 19, 15, 12, 8, 7, 5, 3, 3 };

    public static List<WinExpectationVo> CreateWinExpectationsRedariror81() => Build(s_Redariror81Ladder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Redariror81_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Redariror81_0),
        (BRAIN_B100, 100_000, s_Redariror81_100),
        (BRAIN_B50, 100_000, s_Redariror81_100),
        (BRAIN_B200, 100_000, s_Redariror81_100),
        (BRAIN_B400, 100_000, s_Redariror81_100));

    /// <summary>
    /// The smallest paying row is 2, so this set has no win that returns just the bet or less.
    /// </summary>
    private static readonly float[] s_DoduZavizuLadder =
        { 2, 4, 8, 10, 12, 16, 20, 24, 40, 60, -1 };

    /// <summary>
    /// Features take 2,000 counts, one spin in 50. The paying rows give 131,590 bets, about 1.32
    /// per spin, with the feature wins not counted.
    /// </summary>
    private static readonly int[] s_DoduZavizu_1 =
        { 5991, 3100, 1604, 1298, 1091, 829, 672, 565, 347, 236, 2000 };

    private static readonly int[] s_DoduZavizu_0 =
        { 7552, 2632, 917, 653, 495, 320, 228, 172, 79, 43, 260 };

    private static readonly int[] s_DoduZavizu_100 =
        { 5900, 2661, 1200, 929, 753, 541, 419, 340, 189, 118, 300 };

    /// <summary>
    /// The event counts in s_DoduZavizuEventB1 line up with this ladder too: eleven entries, the
    /// feature last.
    /// </summary>
    private static List<WinExpectationVo> CreateWinExpectationsDoduZavizuBase() => Build(s_DoduZavizuLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_DoduZavizu_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_DoduZavizu_0),
        (BRAIN_B100, 100_000, s_DoduZavizu_100),
        (BRAIN_B50, 100_000, s_DoduZavizu_100),
        (BRAIN_B200, 100_000, s_DoduZavizu_100),
        (BRAIN_B400, 100_000, s_DoduZavizu_100));

    private static readonly float[] s_AngelLadder =
        { 1, 2, 3, 4, 5, 6, 7, 10, 13, 19, 26, 36, 49, 68, 95, 131, 180, 250 };

    /// <summary>
    /// Fitted to a sample of 10,000, a tenth of the usual one, so a single count weighs ten times
    /// as much: one more at 250 adds 250 / 10,000 = 0.025 bets per spin. The total is 11,050 bets,
    /// about 1.1 per spin.
    /// </summary>
    private static readonly int[] s_Angel_1 =
        { 535, 276, 187, 142, 115, 98, 83, 59, 46, 32, 24, 17, 12, 10, 7, 5, 4, 3 };

    private static readonly int[] s_Angel_0 =
        { 574, 237, 141, 99, 73, 58, 48, 30, 22, 13, 9, 6, 4, 3, 2, 1, 1, 1 };

    public static List<WinExpectationVo> CreateWinExpectationsAngel() => Build(s_AngelLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 10_000, s_Angel_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 10_000, s_Angel_0));

    private static readonly float[] s_DevilLadder =
        { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 22, 25, 30, -1 };

    /// <summary>
    /// The counts rise with the multiplier, from 527 at 1 to 610 at 30, so large wins are slightly
    /// likelier than small ones. The paying rows total 13,364 and the features add 2,000.
    /// </summary>
    private static readonly int[] s_Devil_1 =
        { 527, 543, 552, 559, 565, 569, 573, 576, 579, 582, 584, 586, 588, 590, 592, 593, 595, 597, 598, 599, 602, 605, 610, 2000 };

    /// <summary>
    /// Here the counts fall, from 2,533 at 1 to 111 at 30, but the feature row keeps the same 2,000
    /// as brain 1: the two brains differ in paid wins and not in feature odds.
    /// </summary>
    private static readonly int[] s_Devil_0 =
        { 2533, 1338, 922, 708, 576, 487, 423, 374, 336, 305, 279, 258, 239, 224, 210, 198, 187, 177, 168, 161, 148, 131, 111, 2000 };

    public static List<WinExpectationVo> CreateWinExpectationsDevil() => Build(s_DevilLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Devil_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Devil_0));

    /// <summary>
    /// No feature row; the values match the GoldRoyal ladder, held in a separate array.
    /// </summary>
    private static readonly float[] s_JokerPlus2Ladder =
        { 1, 1.5f, 2, 3, 4, 5.5f, 7.5f, 11, 15, 21.5f, 30.5f, 43, 60 };

    /// <summary>
    /// Multiplier times count sums to 169,998.5 over 100,000 spins, about 1.70 bets per spin. Any
    /// edit to a row shifts that figure by its multiplier / 100,000 per count.
    /// </summary>
    private static readonly int[] s_JokerPlus2_1 =
        { 4206, 3391, 2911, 2346, 2014, 1700, 1442, 1177, 998, 824, 684, 570, 477 };

    private static readonly int[] s_JokerPlus2_0 =
        { 5486, 3644, 2726, 1811, 1355, 982, 718, 488, 357, 248, 175, 123, 88 };

    private static readonly int[] s_JokerPlus2_100 =
        { 3223, 2354, 1883, 1375, 1100, 859, 675, 502, 395, 298, 227, 174, 135 };

    /// <summary>
    /// Above s_JokerPlus2_100 in every row, by about half at the bottom (4,849 against 3,223) and
    /// less at the top (174 against 135).
    /// </summary>
    private static readonly int[] s_JokerPlus2_50 =
        { 4849, 3488, 2761, 1986, 1573, 1214, 944, 691, 538, 401, 302, 229, 174 };

    /// <summary>
    /// Three ride brains share the B50 counts; only BRAIN_B100 has the lower ones.
    /// </summary>
    public static List<WinExpectationVo> CreateWinExpectationsJokerPlus2() => Build(s_JokerPlus2Ladder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_JokerPlus2_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_JokerPlus2_0),
        (BRAIN_B100, 100_000, s_JokerPlus2_100),
        (BRAIN_B50, 100_000, s_JokerPlus2_50),
        (BRAIN_B200, 100_000, s_JokerPlus2_50),
        (BRAIN_B400, 100_000, s_JokerPlus2_50));

    private static readonly float[] s_GoldRoyalLadder =
        { 1, 1.5f, 2, 3, 4, 5.5f, 7.5f, 11, 15, 21.5f, 30.5f, 43, 60 };

    /// <summary>
    /// Reaches 170,001.5 bets over 100,000 spins, about 1.70 per spin, with a flatter curve than
    /// JokerPlus2 at the low end: 3,315 counts at 1 against 4,206.
    /// </summary>
    private static readonly int[] s_GoldRoyal_1 =
        { 3315, 2766, 2432, 2029, 1784, 1548, 1347, 1135, 989, 842, 720, 617, 532 };

    private static readonly int[] s_GoldRoyal_0 =
        { 4441, 3072, 2365, 1636, 1259, 943, 711, 502, 379, 273, 199, 144, 107 };

    private static readonly int[] s_GoldRoyal_100 =
        { 5174, 3703, 2921, 2090, 1648, 1267, 981, 715, 554, 411, 308, 232, 176 };

    public static List<WinExpectationVo> CreateWinExpectationsGoldRoyal() => Build(s_GoldRoyalLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_GoldRoyal_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_GoldRoyal_0),
        (BRAIN_B100, 100_000, s_GoldRoyal_100),
        (BRAIN_B50, 100_000, s_GoldRoyal_100),
        (BRAIN_B200, 100_000, s_GoldRoyal_100),
        (BRAIN_B400, 100_000, s_GoldRoyal_100));

    private static readonly float[] s_MegaJokerLadder =
        { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 14, 18, 23, 30, 38, 48, 62, 80, 100, -1 };

    /// <summary>
    /// One spin in 100 starts the feature (1,000 of 100,000).
    /// </summary>
    private static readonly int[] s_MegaJoker_1 =
        { 6263, 3258, 2223, 1695, 1373, 1156, 1001, 882, 789, 714, 653, 520, 410, 326, 254, 203, 162, 128, 101, 82, 1000 };

    /// <summary>
    /// The feature count drops to 120, about one spin in 833, and the 100 row to 14 from the 82 of
    /// brain 1.
    /// </summary>
    private static readonly int[] s_MegaJoker_0 =
        { 7808, 3000, 1715, 1153, 847, 659, 533, 443, 377, 326, 285, 205, 145, 103, 71, 52, 37, 26, 18, 14, 120 };

    private static readonly int[] s_MegaJoker_100 =
        { 8312, 3197, 1828, 1230, 904, 703, 569, 473, 402, 348, 305, 219, 155, 110, 77, 55, 40, 28, 20, 15, 1000 };

    public static List<WinExpectationVo> CreateWinExpectationsMegaJoker() => Build(s_MegaJokerLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_MegaJoker_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_MegaJoker_0),
        (BRAIN_B100, 100_000, s_MegaJoker_100),
        (BRAIN_B50, 100_000, s_MegaJoker_100),
        (BRAIN_B200, 100_000, s_MegaJoker_100),
        (BRAIN_B400, 100_000, s_MegaJoker_100));

    private static readonly float[] s_JewelleryLadder =
        { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 21, 25, 30, -1 };

    private static readonly int[] s_Jewellery_1 =
        { 1669, 1311, 1138, 1029, 952, 893, 846, 808, 775, 747, 722, 701, 682, 664, 648, 634, 608, 576, 542, 509, 410 };

    private static readonly int[] s_Jewellery_0 =
        { 4584, 1991, 1222, 864, 661, 531, 441, 375, 326, 287, 256, 230, 209, 191, 176, 163, 142, 118, 95, 77, 200 };

    /// <summary>
    /// Serves the feature brain and the four ride brains alike. It has more counts than brain 1 in
    /// the rows 1 to 4 and fewer from 5 up, with 540 features against 410. Most of its counts are
    /// still paid wins.
    /// </summary>
    private static readonly int[] s_Jewellery_7 =
        { 7249, 2951, 1745, 1201, 900, 710, 582, 489, 420, 366, 324, 289, 261, 237, 216, 199, 171, 140, 112, 88, 540 };

    /// <summary>
    /// Five of the seven brains read s_Jewellery_7, so tuning the feature brain alone needs a
    /// separate array.
    /// </summary>
    public static List<WinExpectationVo> CreateWinExpectationsJewellery() => Build(s_JewelleryLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Jewellery_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Jewellery_0),
        (WIN_EXPECTATION_BRAIN_FEATURE_GAME, 100_000, s_Jewellery_7),
        (BRAIN_B100, 100_000, s_Jewellery_7),
        (BRAIN_B50, 100_000, s_Jewellery_7),
        (BRAIN_B200, 100_000, s_Jewellery_7),
        (BRAIN_B400, 100_000, s_Jewellery_7));

    private static readonly float[] s_LuckyLadder =
        { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 18, 22, 26, 32, 40, 48, 60, -1 };

    private static readonly int[] s_Lucky_1 =
        { 9757, 4340, 2702, 1931, 1487, 1202, 1004, 859, 748, 662, 592, 535, 487, 447, 333, 263, 217, 170, 131, 106, 82, 960 };

    /// <summary>
    /// Very bottom-heavy: the 1 row holds 15,105 of the 25,147 paying counts, about 60%, and the 60
    /// row just 6.
    /// </summary>
    private static readonly int[] s_Lucky_0 =
        { 15105, 4056, 1880, 1089, 714, 505, 377, 293, 234, 192, 160, 136, 117, 101, 63, 43, 31, 21, 14, 10, 6, 320 };

    private static readonly int[] s_Lucky_100 =
        { 13336, 4490, 2375, 1512, 1065, 800, 628, 509, 423, 359, 309, 269, 237, 211, 142, 104, 80, 58, 41, 31, 21, 300 };

    public static List<WinExpectationVo> CreateWinExpectationsLucky() => Build(s_LuckyLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Lucky_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Lucky_0),
        (BRAIN_B100, 100_000, s_Lucky_100),
        (BRAIN_B50, 100_000, s_Lucky_100),
        (BRAIN_B200, 100_000, s_Lucky_100),
        (BRAIN_B400, 100_000, s_Lucky_100));

    private static readonly float[] s_DeepSeaLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 3.5f, 4, 4.5f, 5, 5.5f, 6.5f, 8.5f, 11, 13.5f, 17, 22, 28, 35, 45, 55, 70, 90, -1 };

    private static readonly int[] s_DeepSea_1 =
        { 2475, 1768, 1452, 1262, 1132, 1036, 962, 901, 851, 809, 772, 712, 625, 551, 499, 446, 394, 350, 314, 279, 252, 225, 198, 350 };

    private static readonly int[] s_DeepSea_0 =
        { 4179, 2190, 1500, 1147, 932, 786, 681, 601, 539, 488, 447, 382, 298, 234, 193, 156, 123, 98, 79, 63, 52, 42, 33, 260 };

    /// <summary>
    /// The feature count equals that of brain 1 (350); what changes is the paid part, with more
    /// counts up to 2.5 and fewer from 3 up, such as 48 at 90 against 198.
    /// </summary>
    private static readonly int[] s_DeepSea_7 =
        { 5200, 2783, 1931, 1490, 1219, 1034, 900, 798, 717, 652, 599, 515, 404, 320, 266, 216, 172, 138, 113, 90, 75, 60, 48, 350 };

    public static List<WinExpectationVo> CreateWinExpectationsDeepSea() => Build(s_DeepSeaLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_DeepSea_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_DeepSea_0),
        (WIN_EXPECTATION_BRAIN_FEATURE_GAME, 100_000, s_DeepSea_7),
        (BRAIN_B100, 100_000, s_DeepSea_7),
        (BRAIN_B50, 100_000, s_DeepSea_7),
        (BRAIN_B200, 100_000, s_DeepSea_7),
        (BRAIN_B400, 100_000, s_DeepSea_7));

    private static readonly float[] s_RiridurazLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 3.5f, 4, 4.5f, 5, 5.5f, 6, 6.5f, 7, 9, 11, 13, 16, 20, 24, 30 };

    /// <summary>
    /// A slow fall, from 1,259 at 0.5 to 680 at 30, puts much of the return in the top rows: 30 x
    /// 680 = 20,400 of 137,492 bets in all.
    /// </summary>
    private static readonly int[] s_Ririduraz_1 =
        { 1259, 1135, 1067, 1022, 988, 962, 939, 921, 905, 890, 878, 866, 856, 846, 815, 791, 771, 747, 722, 703, 680 };

    private static readonly int[] s_Ririduraz_0 =
        { 4741, 2193, 1398, 1015, 792, 647, 545, 470, 412, 366, 330, 299, 274, 252, 191, 152, 127, 101, 78, 64, 50 };

    public static List<WinExpectationVo> CreateWinExpectationsRiriduraz() => Build(s_RiridurazLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Ririduraz_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Ririduraz_0));

    private static readonly float[] s_GoldenPyramidLadder =
        { 0.5f, 1, 1.5f, 2, 2.5f, 3, 4, 5.5f, 7.5f, 10.5f, 15, 20.5f, 28, 40, -1 };

    private static readonly int[] s_GoldenPyramid_1 =
        { 2451, 2010, 1789, 1647, 1545, 1466, 1350, 1232, 1127, 1023, 923, 844, 772, 697, 250 };

    /// <summary>
    /// Has more counts than brain 1 only in the three lowest rows, 0.5 to 1.5; from 2 up it has
    /// fewer, and its features drop from 250 to 120.
    /// </summary>
    private static readonly int[] s_GoldenPyramid_0 =
        { 5360, 2903, 2028, 1572, 1291, 1099, 852, 643, 488, 363, 265, 201, 152, 111, 120 };

    public static List<WinExpectationVo> CreateWinExpectationsGoldenPyramid() => Build(s_GoldenPyramidLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_GoldenPyramid_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_GoldenPyramid_0));

    /// <summary>
    /// Steps of 0.25 up to 6, wider ones after that, and no feature row: 43 paying rows in all.
    /// </summary>
    private static readonly float[] s_VampireLadder =
        { 0.5f, 0.75f, 1, 1.25f, 1.5f, 1.75f, 2, 2.25f, 2.5f, 2.75f, 3, 3.25f, 3.5f, 3.75f, 4, 4.25f, 4.5f, 4.75f, 5, 5.25f, 5.5f, 5.75f, 6, 6.5f, 6.75f, 7.25f, 8, 9, 10, 11.25f, 12.5f, 13.75f, 15.5f, 17, 19, 21.5f, 24, 25.75f, 29.5f, 33, 35, 40, 45 };

    private static readonly int[] s_Vampire_1 =
        { 1579, 1323, 1168, 1061, 980, 916, 865, 821, 785, 753, 725, 699, 678, 658, 640, 623, 608, 594, 580, 568, 557, 546, 536, 518, 509, 494, 473, 450, 429, 408, 390, 374, 355, 341, 325, 308, 293, 285, 268, 256, 249, 235, 223 };

    private static readonly int[] s_Vampire_0 =
        { 3788, 2466, 1819, 1435, 1183, 1005, 873, 770, 689, 623, 568, 522, 482, 448, 419, 393, 370, 349, 331, 314, 299, 285, 273, 250, 241, 223, 201, 177, 159, 140, 125, 113, 100, 90, 80, 71, 63, 58, 50, 45, 42, 37, 32 };

    /// <summary>
    /// Beats s_Vampire_50 only at 0.5, 0.75 and 1; from 1.25 up it is lower, ending at 9 against
    /// 21. Neither array is a scaled copy of the other.
    /// </summary>
    private static readonly int[] s_Vampire_100 =
        { 11450, 6035, 3832, 2694, 2020, 1583, 1282, 1065, 901, 775, 676, 596, 530, 475, 429, 390, 356, 327, 302, 279, 260, 242, 226, 199, 188, 168, 144, 119, 101, 84, 71, 61, 51, 44, 37, 30, 25, 23, 18, 15, 14, 11, 9 };

    private static readonly int[] s_Vampire_50 =
        { 9643, 5549, 3750, 2767, 2158, 1749, 1458, 1242, 1076, 945, 839, 753, 680, 619, 567, 522, 483, 449, 418, 392, 367, 346, 326, 293, 278, 252, 221, 188, 163, 139, 120, 105, 90, 79, 68, 57, 49, 45, 37, 32, 30, 25, 21 };

    public static List<WinExpectationVo> CreateWinExpectationsVampire() => Build(s_VampireLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Vampire_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Vampire_0),
        (BRAIN_B100, 100_000, s_Vampire_100),
        (BRAIN_B50, 100_000, s_Vampire_50),
        (BRAIN_B200, 100_000, s_Vampire_50),
        (BRAIN_B400, 100_000, s_Vampire_50));

    /// <summary>
    /// 131 rows: each tenth from 0.2 to 6.3, then wider steps that near the top grow by about 6%
    /// each (471 to 500), and the feature row last.
    /// </summary>
    private static readonly float[] s_MegawayLadder =
        { 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 1.8f, 1.9f, 2, 2.1f, 2.2f, 2.3f, 2.4f, 2.5f, 2.6f, 2.7f, 2.8f, 2.9f, 3, 3.1f, 3.2f, 3.3f, 3.4f, 3.5f, 3.6f, 3.7f, 3.8f, 3.9f, 4, 4.1f, 4.2f, 4.3f, 4.4f, 4.5f, 4.6f, 4.7f, 4.8f, 4.9f, 5, 5.1f, 5.2f, 5.3f, 5.4f, 5.5f, 5.6f, 5.7f, 5.8f, 5.9f, 6, 6.1f, 6.2f, 6.3f, 6.7f, 7.2f, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 23, 24, 26, 27, 29, 31, 33, 35, 37, 39, 42, 44, 47, 50, 53, 56, 60, 64, 68, 72, 76, 81, 86, 92, 97, 103, 110, 117, 124, 132, 140, 149, 158, 168, 178, 189, 201, 214, 227, 241, 257, 273, 290, 308, 327, 347, 369, 392, 417, 443, 471, 500, -1 };

    /// <summary>
    /// The counts are not perfectly smooth: 132 has 12 while 124 has 11. Levelling such a spot
    /// changes the expected value; one count at 132 is worth 0.00132 bets per spin.
    /// </summary>
    private static readonly int[] s_Megaway_1 =
        { 2789, 1971, 1541, 1273, 1089, 955, 851, 769, 703, 648, 600, 561, 527, 497, 470, 446, 425, 406, 388, 372, 358, 344, 332, 321, 310, 300, 291, 282, 274, 267, 260, 253, 247, 240, 235, 229, 224, 219, 215, 210, 206, 202, 198, 194, 190, 187, 184, 180, 177, 174, 171, 169, 166, 163, 161, 158, 156, 154, 152, 149, 147, 145, 138, 130, 118, 107, 98, 90, 84, 78, 73, 69, 65, 62, 59, 57, 54, 52, 48, 46, 43, 42, 39, 37, 35, 33, 32, 31, 29, 28, 26, 25, 23, 22, 21, 20, 19, 18, 17, 16, 16, 15, 14, 13, 13, 12, 11, 12, 10, 10, 9, 9, 8, 8, 7, 7, 7, 6, 6, 6, 5, 5, 5, 5, 4, 4, 4, 4, 4, 3, 500 };

    /// <summary>
    /// Many of the high rows sit at a single count, so taking one away removes that win from the
    /// brain altogether.
    /// </summary>
    private static readonly int[] s_Megaway_0 =
        { 3949, 2476, 1777, 1375, 1114, 933, 800, 698, 619, 554, 501, 457, 420, 388, 360, 336, 314, 295, 278, 263, 249, 237, 226, 215, 206, 197, 189, 181, 174, 168, 162, 156, 151, 146, 141, 137, 133, 129, 125, 122, 118, 115, 112, 109, 107, 104, 102, 99, 97, 95, 93, 91, 89, 87, 85, 83, 82, 80, 79, 77, 76, 74, 69, 64, 56, 49, 44, 39, 35, 32, 30, 27, 25, 24, 22, 22, 20, 19, 17, 16, 14, 14, 13, 12, 11, 10, 10, 9, 8, 8, 7, 7, 6, 6, 6, 5, 5, 4, 4, 4, 4, 3, 3, 3, 3, 3, 2, 2, 2, 2, 2, 2, 2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 200 };

    /// <summary>
    /// Private because it lacks the feature brain; callers outside the class get the full set from
    /// CreateWinExpectationsMegaway.
    /// </summary>
    private static List<WinExpectationVo> CreateWinExpectationsMegawayBase() => Build(s_MegawayLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Megaway_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Megaway_0));

    private static readonly float[] s_MegaSlotLadder =
        { 20, 30, 50, 75, 100, 150, 200, 250, 300, 400, 500, 750, 1000, 2000 };

    /// <summary>
    /// The counts add up to exactly the 2,000 of the sample, so every spin lands on a paying row
    /// and the least win is 20 bets. The average is 705,400 / 2,000 = 352.7 bets; a change to one
    /// row needs an equal and opposite one elsewhere to keep the total.
    /// </summary>
    private static readonly int[] s_MegaSlot_1 =
        { 186, 176, 166, 160, 153, 146, 141, 137, 134, 130, 127, 121, 116, 107 };

    /// <summary>
    /// Both brains use the same counts, so choosing one or the other does not change the odds.
    /// </summary>
    public static List<WinExpectationVo> CreateWinExpectationsMegaSlot() => Build(s_MegaSlotLadder,
        (WIN_EXPECTATION_BRAIN_NORMAL, 2_000, s_MegaSlot_1),
        (WIN_EXPECTATION_BRAIN_LOOSE, 2_000, s_MegaSlot_1));

    private static readonly float[] s_VevuzLadder =
        { 0.25f, 0.5f, 0.6f, 0.75f, 0.85f, 1, 1.1f, 1.2f, 1.25f, 1.35f, 1.45f, 1.5f, 1.6f, 1.7f, 1.75f, 1.8f, 1.85f, 1.95f, 2, 2.1f, 2.2f, 2.25f, 2.35f, 2.5f, 2.6f, 2.7f, 2.75f, 2.85f, 3, 3.1f, 3.2f, 3.25f, 3.35f, 3.5f, 3.6f, 3.7f, 3.75f, 3.85f, 4, 4.1f, 4.25f, 4.35f, 4.5f, 4.6f, 4.75f, 4.85f, 4.95f, 5, 5.1f, 5.25f, 5.35f, 5.5f, 5.6f, 5.75f, 5.85f, 6, 6.1f, 6.2f, 6.25f, 6.35f, 6.5f, 6.6f, 6.75f, 6.85f, 7, 7.1f, 7.25f, 7.5f, 7.6f, 7.75f, 8, 8.1f, 8.25f, 8.35f, 8.5f, 8.6f, 8.7f, 8.75f, 8.85f, 9, 9.1f, 9.25f, 9.35f, 9.5f, 9.6f, 9.75f, 10, 10.1f, 10.25f, 10.5f, 10.6f, 10.75f, 10.85f, 11, 11.1f, 11.2f, 11.25f, 11.35f, 11.5f, 11.6f, 11.75f, 11.85f, 12, 12.1f, 12.25f, 12.5f, 12.6f, 12.75f, 13, 13.1f, 13.25f, 13.5f, 13.75f, 14, 14.25f, 14.35f, 14.5f, 14.75f, 15, 15.25f, 15.5f, 15.6f, 15.75f, 16, 16.25f, 16.5f, 17, 17.5f, 17.75f, 18, 18.1f, 18.25f, 18.5f, 18.75f, 19, 19.5f, 20, 20.25f, 20.5f, 20.6f, 20.75f, 21, 21.25f, 21.5f, 22, 22.5f, 23.75f, 25, 27.5f, 30, -1 };

    /// <summary>
    /// The feature row has 1,800 counts, six times the 300 of brain 0.
    /// </summary>
    private static readonly int[] s_Vevuz_1 =
        { 5766, 2183, 1691, 1237, 1038, 827, 724, 641, 605, 543, 491, 469, 428, 393, 378, 363, 349, 324, 313, 292, 274, 265, 250, 229, 217, 206, 200, 191, 177, 169, 162, 159, 152, 143, 137, 132, 130, 125, 119, 115, 109, 105, 101, 97, 93, 91, 88, 87, 84, 81, 79, 76, 74, 71, 70, 67, 66, 64, 63, 62, 60, 59, 57, 56, 54, 53, 52, 49, 48, 47, 45, 44, 43, 42, 41, 41, 40, 40, 39, 38, 37, 37, 36, 35, 35, 34, 33, 32, 32, 31, 30, 30, 29, 29, 28, 28, 28, 28, 27, 27, 26, 26, 25, 25, 25, 24, 24, 23, 23, 23, 22, 22, 21, 21, 20, 20, 20, 19, 19, 18, 18, 18, 17, 17, 17, 16, 16, 15, 15, 14, 14, 14, 14, 14, 13, 13, 12, 12, 12, 12, 12, 12, 11, 11, 11, 11, 10, 9, 8, 7, 1800 };

    private static readonly int[] s_Vevuz_0 =
        { 6405, 2302, 1759, 1265, 1053, 828, 719, 633, 596, 532, 479, 455, 414, 378, 363, 348, 334, 309, 298, 277, 259, 250, 235, 214, 202, 191, 186, 177, 164, 156, 149, 145, 139, 130, 125, 120, 118, 113, 107, 103, 98, 95, 90, 87, 83, 81, 78, 77, 75, 72, 70, 67, 65, 63, 61, 59, 57, 56, 55, 54, 52, 51, 49, 48, 47, 46, 45, 42, 42, 40, 38, 38, 37, 36, 35, 35, 34, 34, 33, 32, 32, 31, 31, 30, 29, 29, 28, 27, 27, 26, 25, 25, 25, 24, 24, 23, 23, 23, 23, 22, 22, 22, 21, 21, 21, 20, 20, 19, 19, 19, 18, 18, 17, 17, 16, 16, 16, 16, 15, 15, 15, 14, 14, 14, 14, 13, 13, 12, 12, 12, 12, 11, 11, 11, 11, 10, 10, 10, 10, 10, 9, 9, 9, 9, 9, 8, 8, 7, 6, 5, 300 };

    /// <summary>
    /// Has 150 entries against the 151 of the ladder, because it holds no feature count. They total
    /// 60,600 of a 90,000 sample, so about two spins in three land on a paying row.
    /// </summary>
    private static readonly int[] s_VevuzRide_100 =
        { 4880, 2651, 2259, 1856, 1663, 1441, 1325, 1228, 1184, 1107, 1039, 1009, 953, 904, 881, 859, 839, 801, 783, 750, 720, 706, 680, 644, 622, 601, 592, 573, 548, 533, 518, 511, 497, 479, 467, 456, 450, 440, 426, 416, 403, 395, 384, 376, 366, 359, 353, 350, 344, 335, 329, 322, 316, 309, 305, 298, 294, 289, 287, 283, 278, 274, 269, 265, 260, 257, 252, 245, 242, 238, 231, 229, 225, 223, 219, 217, 215, 214, 212, 208, 206, 204, 202, 199, 197, 194, 190, 188, 186, 182, 181, 178, 177, 175, 173, 172, 171, 170, 168, 167, 165, 164, 162, 161, 159, 156, 155, 153, 151, 150, 148, 146, 144, 141, 139, 138, 137, 135, 133, 131, 129, 128, 127, 126, 124, 122, 119, 116, 115, 113, 113, 112, 111, 109, 108, 106, 103, 102, 101, 101, 100, 99, 98, 97, 95, 93, 89, 85, 78, 72 };

    public static List<WinExpectationVo> CreateWinExpectationsVevuz()
    {
        // Brains 1 and 0 need the whole ladder with its -1. The ride brains go through a second
        // Build call on a copy without the last element, since their counts are one entry shorter.
        var set = Build(s_VevuzLadder,
            (WIN_EXPECTATION_BRAIN_NORMAL, 100_000, s_Vevuz_1),
            (WIN_EXPECTATION_BRAIN_LOOSE, 100_000, s_Vevuz_0));
        // Its ride brains leave out the feature row.
        set.AddRange(Build(s_VevuzLadder[..^1],
            (BRAIN_B100, 90_000, s_VevuzRide_100),
            (BRAIN_B50, 90_000, s_VevuzRide_100),
            (BRAIN_B200, 90_000, s_VevuzRide_100),
            (BRAIN_B400, 90_000, s_VevuzRide_100)));
        return set;
    }

    /// <summary>
    /// Starts at 15 and has no -1, so every row of the feature brain is a sizeable fixed
    /// multiplier.
    /// </summary>
    private static readonly float[] s_MegawayFeatureLadder =
        { 15, 20, 25, 30, 40, 50, 60, 70, 80, 100, 120, 150, 200, 250, 300, 400, 500, 1000, 2000 };

    /// <summary>
    /// Sums to 1,000, so one count is 0.1% of the feature brain's spins. The average is 64,200 /
    /// 1,000 = 64.2 bets, and the five counts at 2,000 alone bring 10 of it.
    /// </summary>
    private static readonly int[] s_MegawayFeatureCounts =
        { 100, 100, 150, 150, 150, 100, 50, 50, 50, 40, 10, 10, 10, 5, 5, 5, 5, 5, 5 };

    /// <summary>Brains 1 and 0, then the feature brain 7 on a ladder of its own whose counts are its whole sample.</summary>
    public static List<WinExpectationVo> CreateWinExpectationsMegaway()
    {
        var set = CreateWinExpectationsMegawayBase();
        // The sample size is summed from the counts instead of written out, so the array can be
        // edited without leaving a share that falls on no row.
        set.AddRange(Build(s_MegawayFeatureLadder, (WIN_EXPECTATION_BRAIN_FEATURE_GAME, s_MegawayFeatureCounts.Sum(), s_MegawayFeatureCounts)));
        return set;
    }

    /// <summary>
    /// Has 30 entries, one more than s_Ruzevide6Ladder, so it cannot be paired with that ladder.
    /// The 0 keeps its row's place; deleting it would shift each later count down one multiplier.
    /// </summary>
    private static readonly int[] s_RuzevideEventB1 =
        { 3000, 3000, 3000, 2000, 1600, 1333, 1143, 750, 778, 700, 583, 375, 300, 250, 179, 156, 125, 114, 104, 100, 96, 89, 79, 0, 24, 29, 20, 20, 20, 5 };

    /// <summary>
    /// Differs from s_Redariror81_1 in two rows: 150 goes from 51 to 43 and 250 from 31 to 8. That
    /// removes 8 x 150 + 23 x 250 = 6,950 bets, about 0.07 per spin over 100,000.
    /// </summary>
    private static readonly int[] s_Redariror81EventB1 =
        { 7762, 3877, 2583, 1936, 1290, 967, 703, 483, 351, 241, 175, 129, 122, 88, 62, 43, 44, 8, 31, 23, 15, 15 };

    /// <summary>
    /// Only the 60 row differs from s_DoduZavizu_1, 103 instead of 236. The 133 spins taken off are
    /// worth 7,980 bets, about 0.08 per spin over 100,000, and the 2,000 features stay.
    /// </summary>
    private static readonly int[] s_DoduZavizuEventB1 =
        { 5991, 3100, 1604, 1298, 1091, 829, 672, 565, 347, 103, 2000 };

}
