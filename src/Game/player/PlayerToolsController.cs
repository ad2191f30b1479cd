using System;
using System.Collections.Generic;
using _Project.Scripts.DataHolders;

namespace _Project.Scripts.Player
{
    /// <summary>
    /// The tool in hand and its model. At most one model shows: the first entry's for <see cref="CurrentTool"/>.
    /// A tool without an entry (a craftable handing <see cref="PlayerTools.None"/>, say) is held and released with
    /// no model to show, so a state's exit never fails on it.
    /// </summary>
    public class PlayerToolsController
    {
        readonly List<ToolInfo> _toolInfos;

        public PlayerTools CurrentTool { get; private set; } = PlayerTools.None;

        public event Action OnChangedTool;

        public PlayerToolsController(List<ToolInfo> toolInfos)
        {
            _toolInfos = toolInfos;
            for (int i = 0; i < _toolInfos.Count; i++) _toolInfos[i].model.SetActive(false);
        }

        public void SetCurrentTool(PlayerTools tool)
        {
            if (tool == CurrentTool) return;
            ShowModel(CurrentTool, false);
            ShowModel(tool, true);
            CurrentTool = tool;
            OnChangedTool?.Invoke();
        }

        public void RelaseCurrentTool(PlayerTools tool)
        {
            if (tool != CurrentTool || tool == PlayerTools.None) return;
            ShowModel(CurrentTool, false);
            CurrentTool = PlayerTools.None;
            OnChangedTool?.Invoke();
        }

        void ShowModel(PlayerTools tool, bool show)
        {
            if (tool == PlayerTools.None) return;
            var info = Find(tool);
            if (info?.model != null) info.model.SetActive(show);
        }

        ToolInfo Find(PlayerTools tool)
        {
            for (int i = 0; i < _toolInfos.Count; i++)
                if (_toolInfos[i].playerTool == tool) return _toolInfos[i];
            return null;
        }
    }
}
