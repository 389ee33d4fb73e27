using Tervalo.ContentGen.Lessons;

namespace Tervalo.ContentGen.Exploration;

/// <summary>What the countryside lessons ask the learner to look for, and know first.</summary>
static class ExplorationPhrases
{
    public static readonly Tri HillControl = new(
        "能够在上坡和下坡时控制车速",
        "Sa controllare la velocità in salita e in discesa",
        "Can control the speed uphill and downhill");

    public static readonly Tri HumpSign = new(
        "减速丘警告标志与路面上的凸起",
        "Segnale di dosso e rialzo sulla carreggiata",
        "Speed hump warning sign and the raised strip across the road");

    public static readonly Tri CrestSign = new(
        "坡顶警告标志与坡后看不见的路面",
        "Segnale di dosso e strada nascosta oltre la sommità",
        "Crest warning sign and the hidden road beyond the top");

    public static readonly Tri CurvesSign = new(
        "连续弯道警告标志与下坡路段",
        "Segnale di curve pericolose e tratto in discesa",
        "Bends warning sign and the downhill stretch");

    public static readonly Tri NarrowSigns = new(
        "窄路标志与会车让行标志",
        "Segnali di strettoia e di dare precedenza nel senso unico alternato",
        "Road-narrows sign and give-way-to-oncoming-traffic sign");

    public static readonly Tri BridgeSign = new(
        "桥头的警告标志与引桥坡道",
        "Segnale di pericolo all'imbocco del ponte e rampa di accesso",
        "Warning sign at the bridge and its approach ramp");

    public static readonly Tri ParkingSign = new(
        "停车区开始标志与车位标线",
        "Segnale di inizio parcheggio e strisce degli stalli",
        "Start-of-parking sign and the bay markings");
}
