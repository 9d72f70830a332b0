using System.Globalization;
using Volley.Game.core;

namespace Volley.Game.services;

/// <summary>Names level events and hands them on. The publisher's analytics layer arrives with the services work.</summary>
public class Analytics_Control : Component
{
    public static string Level_Id(int index) => "Level" + index.ToString("D3", CultureInfo.InvariantCulture);

    public void Send_Level_Start() => Progression("Start");

    public void Send_Level_Complete() => Progression("Complete");

    public void Send_Level_Fail() => Progression("Fail");

    private void Progression(string typeEvent)
    {
        var game = Korvo.Game_Control;
        if (game == null) return;
        Log.Info($"Analytics: {typeEvent} {Level_Id(game.Current_Level_Index)}");
    }
}
